using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.Devices.Cameras;
using OpenCvSharp;
using Camera = Loadpath.Platform.Rendering.Camera;

namespace Loadpath.Markers;

/// <summary>
/// The camera picture on its quad: an RGB frame copied into a texture (turned upright: OpenCV's row 0
/// is the top, the texture's the bottom) and shown on the quad's material once it holds a whole
/// frame, the quad one unit a pixel; and the main camera's orthographic size that fits the picture
/// into the view. Owns its matrices.
/// </summary>
public sealed class CameraPicture : IDisposable
{
    private Mat? _rgba, _textureMat;
    private MatArgs? _rgbArgs, _rgbaArgs, _textureArgs;
    private bool _shown;

    /// <summary>The picture's texture; null until <see cref="Prepare"/>.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>A texture for frames of this size. The quad keeps showing the last one until this one holds a whole frame.</summary>
    public Texture2D Prepare(int width, int height)
    {
        Release();
        Texture = new Texture2D(width, height, "CameraPicture");
        _shown = false;
        _textureMat = Mat.FromPixelData(height, width, MatType.CV_8UC4, Texture.Pixels);
        _rgba = new Mat(height, width, MatType.CV_8UC4);
        return Texture;
    }

    /// <summary>Copies an RGB frame of the texture's size into it, and the first time puts the texture on <paramref name="quad"/>.</summary>
    public void Show(Mat rgb, SceneObject quad)
    {
        ArgumentNullException.ThrowIfNull(rgb);
        ArgumentNullException.ThrowIfNull(quad);
        if (Texture == null || _rgba == null || _textureMat == null) return;
        var rgba = MatArgs.For(ref _rgbaArgs, _rgba);
        MatArgs.CvtColor(MatArgs.For(ref _rgbArgs, rgb), rgba, ColorConversionCodes.RGB2RGBA);
        MatArgs.Flip(rgba, MatArgs.For(ref _textureArgs, _textureMat), FlipMode.X);
        Texture.Apply();
        if (_shown) return;
        _shown = true;
        if (quad.GetComponent<MeshRenderer>()?.Material is { } material) material.MainTexture = Texture;
        quad.Transform.LocalScale = new Vector3(Texture.Width, Texture.Height, 1f);
    }

    /// <summary>The pixel size of the view the picture fills: the main camera's viewport (the screen when it covers it).</summary>
    public static Vector2 ViewSize()
    {
        var main = Camera.Main;
        if (main == null) return new Vector2(Screen.Width, Screen.Height);
        var r = main.PixelRect;
        return new Vector2(MathF.Round(r.Z), MathF.Round(r.W));
    }

    /// <summary>
    /// Sets the main camera's orthographic size so that a <paramref name="width"/> × <paramref name="height"/>
    /// picture fills the view: its height in a wider view, its width in a narrower one. Returns true in
    /// the narrower case, with <paramref name="imageSizeScale"/> the view's height ÷ width (else 1).
    /// </summary>
    public static bool FitView(Vector2 view, int width, int height, out float imageSizeScale)
    {
        float widthScale = view.X / width, heightScale = view.Y / height;
        var main = Camera.Main;
        if (widthScale < heightScale)
        {
            if (main != null) main.OrthographicSize = (width * view.Y / view.X) / 2f;
            imageSizeScale = view.Y / view.X;
            return true;
        }
        if (main != null) main.OrthographicSize = height / 2f;
        imageSizeScale = 1f;
        return false;
    }

    /// <summary>Lets go of the texture and the matrices.</summary>
    public void Release()
    {
        Texture = null;
        _rgbArgs?.Dispose(); _rgbArgs = null;
        _rgbaArgs?.Dispose(); _rgbaArgs = null;
        _textureArgs?.Dispose(); _textureArgs = null;
        _textureMat?.Dispose();
        _textureMat = null;
        _rgba?.Dispose();
        _rgba = null;
    }

    public void Dispose() => Release();
}
