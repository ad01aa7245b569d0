using System.Globalization;
using System.Text.RegularExpressions;
using Loadpath.Scenes.Site;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// What the construction site's pages say about the materials, checked against the hub's
/// comparison sheet and against Euler's buckling load, as a teacher would read them.
/// </summary>
public sealed class SiteTextsTests
{
    private static string Pages(EnvironmentTexts.Topic t) => string.Join(" ", t.Pages);

    private static double Sheet(string property, string material)
    {
        var body = EnvironmentTexts.Compared.Single(c => c.Button == property).Text;
        var m = Regex.Match(body, material + @"[^:\n]*: ([0-9 ]+)");
        Assert.True(m.Success, $"{material} in the {property} sheet");
        return double.Parse(m.Groups[1].Value.Replace(" ", ""), CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData("Steel", "Steel", 210_000)]
    [InlineData("Aluminium", "Aluminium", 70_000)]
    [InlineData("Glass", "Glass", 70_000)]
    [InlineData("Timber", "Timber", 11_000)]
    public void EachPageQuotesTheStiffnessOfTheComparison(string topic, string material, double e)
    {
        Assert.Equal(e, Sheet("Stiffness", material));
        var page = Pages(EnvironmentTexts.All.Single(t => t.Key == topic));
        Assert.Contains(e.ToString("#,0", CultureInfo.InvariantCulture).Replace(",", " ") + " N/mm²", page);
    }

    [Fact]
    public void AluminiumBendsThreeTimesAsMuchAndBucklesUnderAThirdOfTheLoad()
    {
        // Same shape, same load: deflection ∝ 1/E, Euler's load π²EI/(KL)² ∝ E.
        double ratio = Sheet("Stiffness", "Steel") / Sheet("Stiffness", "Aluminium");
        Assert.Equal(3.0, ratio, 2);
        var page = Pages(EnvironmentTexts.Aluminium);
        Assert.Contains("bends three times as much", page);
        Assert.Contains("buckles under a third of the load", page);
        Assert.DoesNotContain("buckles three times as much", page); // a buckling load is not an amount of buckling
    }
}
