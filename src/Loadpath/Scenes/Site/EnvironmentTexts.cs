/*
 * Holds the fixed wording and figures of the site's information points, with no logic of its own.
 * There is one Topic per material, with its headings and three pages of text, and All gathers the
 * topics into one array. Compared sets the materials side by side, one property at a time, and
 * repeats figures from the pages, such as 355 for steel and 420 for timber, so a changed figure
 * must be changed in both places.
 */
namespace Loadpath.Scenes.Site;

/// <summary>
/// What the site's information points say about each building material in structures. Figures
/// are the usual European design values: characteristic strengths (EN 338, EN 1992, EN 1993,
/// EN 1999, EN 572) and fire data (the fire parts of the same codes).
/// </summary>
public static class EnvironmentTexts
{
    /// <summary>
    /// Record equality compares Pages by reference, so two topics with the same words in separate
    /// arrays are not equal. Key, Caption and Title can differ: concrete has the key "Concrete" but
    /// the caption "Reinforced concrete".
    /// </summary>
    public sealed record Topic(string Key, string Caption, string Title, string[] Pages);

    public const string ObjectiveTitle = "Your objective";
    /// <summary>
    /// The word "six" is typed out and not counted from All, so adding or dropping a material means
    /// editing this text too.
    /// </summary>
    public const string ObjectiveText =
        "Find out how the six building materials on this site carry load. Look at a point to select it: its ring fills and it opens. A tap opens it at once.\n\n"
        + "Open the information point of every material. Arrows at the edge of the view lead to those you have not opened yet.";

    /// <summary>
    /// The expansion figures differ by only 2 millionths per °C: a rise of 30 °C lengthens a metre
    /// of concrete by 0.30 mm and a metre of steel by 0.36 mm, which is why the bond holds.
    /// </summary>
    public static readonly Topic Concrete = new("Concrete", "Reinforced concrete", "Reinforced concrete",
    [
        "Concrete is strong in compression and cracks in tension. Class C30/37 has a characteristic cylinder strength of 30 N/mm² but a mean tensile strength of only about 2.9 N/mm². So steel bars are cast in where the member is in tension, and the bond between bar and concrete carries the force from one to the other.",
        "In a beam the bars run along the bottom at mid-span and along the top over the supports, where the bending puts the concrete in tension; links around them carry the shear. Every bar needs a cover of concrete, typically 25 to 40 mm, which keeps it from rusting and protects it in a fire.",
        "Reinforcing bars of grade B500 yield at 500 N/mm². Concrete and steel expand almost alike with heat, about 10 and 12 millionths of their length per °C, so they stay bonded. Concrete gains strength as it cures: after 7 days it has about 70 % of its 28-day strength, which is why the props stay under a fresh slab.",
    ]);

    /// <summary>
    /// The factor of four comes from the square in Euler's formula: half the effective length gives
    /// 1/0.5² = 4. At 550 °C, 60 % of 355 leaves about 213 N/mm².
    /// </summary>
    public static readonly Topic Steel = new("Steel", "Steel", "Structural steel",
    [
        "Structural steel is strong and ductile. Grade S355 yields at 355 N/mm² and stretches by more than 20 % before it breaks, so an overloaded member bends visibly instead of snapping. Its stiffness, E = 210 000 N/mm², is the same for every grade: a stronger steel is not a stiffer one.",
        "Because steel is so strong, its members are slender, and slender members fail by buckling before they yield. A column's Euler load π²EI/(KL)² falls with the square of its effective length: halving the length between restraints makes the column four times as hard to buckle.",
        "The diagonal bracing makes the frame stiff against wind: without it the joints between beams and columns would have to resist the sway. In a fire steel weakens quickly; at 550 °C it keeps only about 60 % of its yield strength, so frames are protected by intumescent paint, boards or concrete casing.",
    ]);

    /// <summary>
    /// The "third of steel's" is 70 000 / 210 000, so it rests on the E quoted in the steel pages.
    /// </summary>
    public static readonly Topic Glass = new("Glass", "Glass", "Structural glass",
    [
        "Glass is brittle: it does not yield, and it breaks at its worst surface flaw. Annealed float glass has a characteristic bending strength of 45 N/mm²; fully toughened glass, heated and quenched so that its surfaces are squeezed in compression, has 120 N/mm², because a crack must first overcome that squeeze.",
        "Toughened glass breaks into small blunt pieces. Laminated glass bonds panes to a plastic interlayer that holds the pieces, so a broken pane stays in place and still keeps people in and the weather out. Panes over people's heads and glass barriers are laminated for this reason.",
        "Glass has a stiffness E of about 70 000 N/mm², a third of steel's, and weighs about 2 500 kg/m³. In a curtain wall the panes carry only their own weight and the wind, which they pass to the aluminium frame; the building's floors are carried by its steel frame behind.",
    ]);

    /// <summary>
    /// Stiffness falls further than strength: E is 70 000 / 210 000, a third of steel's, while 170
    /// / 355 is nearly half. That is the ground for saying that stiffness usually governs the size.
    /// </summary>
    public static readonly Topic Aluminium = new("Aluminium", "Aluminium", "Aluminium",
    [
        "Aluminium weighs a third as much as steel, 2 700 kg/m³, and does not rust: its surface makes a thin film of oxide that protects it. Alloy 6063-T6, the usual alloy of window and curtain-wall frames, has a 0.2 % proof strength of about 170 N/mm².",
        "Its stiffness, E = 70 000 N/mm², is only a third of steel's, so an aluminium member bends three times as much as a steel one of the same shape under the same load, and it buckles under a third of the load, since Euler's π²EI/(KL)² grows with E. Aluminium members are therefore usually sized for stiffness, not for strength.",
        "Aluminium is extruded: a hot billet is pushed through a die, so a mullion can have exactly the hollow shape it needs, with grooves for the gaskets and the glass. In a fire it softens early and keeps only about a third of its strength at 300 °C. Where it touches steel in the wet it must be insulated from it, or it corrodes.",
    ]);

    /// <summary>
    /// The comparison by weight divides strength by density: 24 / 420 is about 0.057 for C24, and
    /// 355 / 7 850 about 0.045 for S355. Charring at 0.65 mm a minute takes about 39 mm in an hour.
    /// </summary>
    public static readonly Topic Timber = new("Timber", "Timber", "Timber",
    [
        "Timber is strong along the grain and weak across it. Softwood of class C24 has a characteristic bending strength of 24 N/mm² and a mean stiffness E of 11 000 N/mm², yet it weighs only about 420 kg/m³: for its weight it is as strong as steel.",
        "Glued-laminated timber (glulam) and cross-laminated timber (CLT) are built up from graded boards, which spreads out knots and other defects. Glulam beams span 10 to 30 m; CLT panels make walls and floors that carry load as plates in two directions.",
        "Timber creeps under lasting load and swells with moisture, so its design strength is reduced for the load's duration and the building's dampness. In a fire it chars at about 0.65 mm a minute; the char shields the wood inside, so members are made thicker by a layer that is allowed to burn.",
    ]);

    /// <summary>
    /// The slenderness limit of 27 means that a wall 200 mm thick may have an effective height of
    /// at most 27 × 0.2 = 5.4 m.
    /// </summary>
    public static readonly Topic Stone = new("Stone", "Stone", "Stone masonry",
    [
        "Stone is strong in compression and weak in tension. Granite crushes at 100 to 250 N/mm², sandstone and limestone commonly at 30 to 150 N/mm², but their tensile strength is a tenth of that or less. Masonry is therefore shaped so that it carries its loads in compression.",
        "An arch or a wall stands as long as its line of thrust, the path of the resultant force through it, stays inside the masonry. The arch's stones press on each other, and the walls either side must resist its outward push. A retaining wall's own weight keeps the thrust of the soil inside its base.",
        "The mortar is made weaker than the stone on purpose: cracks and movement then run through the joints, which are easy to repoint, and not through the stones. A tall thin wall can buckle, so masonry design limits a wall's slenderness, its effective height over its thickness, to 27.",
    ]);

    /// <summary>
    /// Must stay below the six topics: static fields are initialised in textual order, so placed
    /// above them this array would be filled with nulls. The readonly keyword fixes the array
    /// reference, not its elements.
    /// </summary>
    public static readonly Topic[] All = [Concrete, Steel, Glass, Aluminium, Timber, Stone];

    /// <summary>The hub's comparison: one line of figures per property, shown by its radio buttons.</summary>
    public static readonly (string Button, string Text)[] Compared =
    [
        ("Strength", "<b>Strength</b> (characteristic, N/mm²)\nSteel S355: 355 yield\nAluminium 6063-T6: 170 proof\nConcrete C30/37: 30 compression, 2.9 tension\nTimber C24: 24 bending\nGlass, toughened: 120 bending\nGranite: 100–250 compression"),
        ("Stiffness", "<b>Stiffness</b> E (N/mm²)\nSteel: 210 000\nAluminium: 70 000\nGlass: 70 000\nConcrete C30/37: 33 000\nTimber C24: 11 000\nA stiffer material bends less under the same load."),
        ("Weight", "<b>Density</b> (kg/m³)\nSteel: 7 850\nAluminium: 2 700\nGlass: 2 500\nReinforced concrete: 2 500\nStone (granite): 2 700\nTimber C24: 420"),
    ];
}
