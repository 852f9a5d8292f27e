/*
 * Turns each level button into a scene load: clN passes N to Open, which takes the name at that
 * position in Loads. List order is therefore the level numbering, and an entry inserted in the
 * middle would shift each later button. Locking happens elsewhere, in LevelSelection, which makes
 * buttons beyond the saved progress not interactable.
 */
namespace VirusTap.Game.Screens;

/// <summary>The level select's buttons: each operation loads one scene; 11, 12 and 14 go through their pages.</summary>
public sealed class OpenLevles : Component
{
    public SceneObject Level0, Level1, Levle2, Level3, Level4, Level5, Level6, Levle7, Level8, Level9, Level10;
    public SceneObject Level11, Level12, Level13, Level14, Level15, Level16, Level17, Level18, Level19, Level20;

    /// <summary>What <c>clN</c> loads, by N.</summary>
    public static readonly IReadOnlyList<string> Loads =
    [
        "Trailer1", "Challenge1", "Challenge2", "Challenge3", "Challenge4", "Challenge5", "Challenge6",
        "Challenge7", "Challenge8", "Challenge9", "Challenge10", "L11kD", "L12kD", "Challenge13", "L13kD",
        "Challenge15", "Challenge16", "Challenge17", "Challenge18", "Challenge19", "Challenge20",
    ];

    /// <summary>
    /// Valid levels are 0 to 20, with 0 the tutorial; a number outside the list throws.
    /// </summary>
    private void Open(int level) => Host.LoadScene(Loads[level]);

    public void cl0() => Open(0);
    public void cl1() => Open(1);
    public void cl2() => Open(2);
    public void cl3() => Open(3);
    public void cl4() => Open(4);
    public void cl5() => Open(5);
    public void cl6() => Open(6);
    public void cl7() => Open(7);
    public void cl8() => Open(8);
    public void cl9() => Open(9);
    public void cl10() => Open(10);
    public void cl11() => Open(11);
    public void cl12() => Open(12);
    public void cl13() => Open(13);
    /// <summary>
    /// Loads "L13kD", a page numbered one below its challenge: its button leads to Challenge14.
    /// </summary>
    public void cl14() => Open(14);
    public void cl15() => Open(15);
    public void cl16() => Open(16);
    public void cl17() => Open(17);
    public void cl18() => Open(18);
    public void cl19() => Open(19);
    public void cl20() => Open(20);
}
