/*
 * Pins down by reflection which fields the level controllers declare and which of their methods
 * can be bound to a button. Two data properties pair class names with expected texts, taking the
 * challenge controllers from the shared table and listing the remaining classes by hand. One test
 * turns a class's fields into a single line and compares it whole, so renaming, reordering or
 * changing the access of a field fails it. The other asks the game's own operation lookup about
 * each listed method.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using VirusTap.Game;

namespace VirusTap.Tests.Levels;

/// <summary>
/// The level controllers' fields as scene data and reflection see them (name, type, access, in declaration
/// order read from the base class to the member), and which of their operations a button may be bound to.
/// </summary>
public class ControllerShapeTests
{
    /// <summary>
    /// In these texts + marks a public field and - a private one. Count-down controllers differ
    /// from the count-up ones in two ways: they add the BallCount label, and their
    /// countDownStartValue is public.
    /// </summary>
    private const string CountDown = "+int nextSceneLoad, +Label TimerUI, +SceneObject winText, +SceneObject loseText, "
        + "+SceneObject restartButton, +SceneObject blocker, +Label BallCount, -int score, +int countDownStartValue, -bool isPaused";
    private const string CountUp = "+int nextSceneLoad, +Label TimerUI, +SceneObject winText, +SceneObject loseText, "
        + "+SceneObject restartButton, +SceneObject blocker, -int score, -int countDownStartValue, -bool isPaused";
    private const string OpeningLevel = "+SceneObject winText, +SceneObject restartButton, +SceneObject NextsceneButton, -int score";

    public static TheoryData<string, string> Fields
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var c in ChallengeTable.Controllers.Where(c => c.Class != "Gamecontroll4"))
                data.Add(c.Class, c.CountDown ? CountDown : CountUp);
            // Listed separately because this class has no nextSceneLoad field, in line with its
            // storing no progress.
            data.Add("Gamecontroll4", "+Label TimerUI, +SceneObject winText, +SceneObject loseText, +SceneObject restartButton, "
                + "+SceneObject blocker, -int score, -int countDownStartValue, -bool isPaused");
            foreach (var c in new[] { "Gamemanager2", "G", "G2", "G3" }) data.Add(c, OpeningLevel);
            data.Add("Gamemanager", "+SceneObject winText, +SceneObject restartButton, +SceneObject NextsceneButton, +SceneObject StartButton, "
                + "+SceneObject LastButton, +SceneObject Timechallenge, +SceneObject exitgame, -int score");
            data.Add("TImecontroll", "+SceneObject winText, +SceneObject restartButton, +SceneObject NextsceneButton, +SceneObject StartButton, "
                + "+SceneObject LastButton, -int score");
            data.Add("timeGame", "+Label TimerUI, +SceneObject winText, +SceneObject loseText, +SceneObject restartButton, -int score, "
                + "-int countDownStartValue");
            data.Add("Uimanagerscript", "-int score, +Label scoreText");
            data.Add("timer", "+Label timerText, -float startTime, -bool finnished");
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void Fields_read_in_order_from_the_base_class_to_the_member(string member, string expected)
    {
        var type = Type(member);
        Assert.True(type.IsSealed, $"{member} is not sealed");
        var chain = new List<Type>();
        // Walks from the class up to Component, which is left out, and inserts each type at the
        // front so that base fields come first. The class must derive from Component, or the walk
        // runs past the top of the hierarchy.
        for (var t = type; t != typeof(Component); t = t.BaseType!) chain.Insert(0, t);
        // Each type is asked only for its own fields, because a derived type does not report
        // private fields of its bases and would repeat inherited public ones. The filter drops
        // generated fields such as those behind auto-properties. Access that is neither public nor
        // private gives "~", which no expected text contains, so it fails the test.
        var fields = chain
            .SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsDefined(typeof(CompilerGeneratedAttribute)))
            .Select(f => (f.IsPublic ? "+" : f.IsPrivate ? "-" : "~") + Keyword(f.FieldType) + " " + f.Name);
        Assert.Equal(expected, string.Join(", ", fields));
    }

    public static TheoryData<string, string, string> Operations
    {
        get
        {
            var data = new TheoryData<string, string, string>();
            // countDownTimer moves between the two lists: it is public on Gamecontrol11 and
            // private on the other rows. Gamecontroll, for example, gets "Scoreup Restart
            // pauseGame" and "Win countDownTimer".
            foreach (var c in ChallengeTable.Controllers)
                data.Add(c.Class, $"{c.ScoreOperation} Restart pauseGame" + (c.Class == "Gamecontrol11" ? " countDownTimer" : ""),
                    "Win" + (c.Class == "Gamecontrol11" ? "" : " countDownTimer"));
            foreach (var c in new[] { "Gamemanager2", "G", "G2", "G3" }) data.Add(c, "Scoreup Restart Nextscene", "Win");
            data.Add("Gamemanager", "Scoreup Restart Nextscene Startscene Slectll howtoplay Challengetime Mainpage Quitgame B_Start", "Win");
            data.Add("TImecontroll", "Scoreup Restart Nextscene Startscene Mainpage", "Win");
            data.Add("timeGame", "Scoreup Restart", "Win countDownTimer");
            data.Add("Uimanagerscript", "IncrementScore", "");
            data.Add("timer", "Finnish", "");
            return data;
        }
    }

    /// <summary>Public operations are what buttons may call; the private ones are reached by schedule or by no one.</summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Public_operations_can_be_bound_and_private_ones_cannot(string member, string publicOperations, string privateOperations)
    {
        var type = Type(member);
        foreach (var op in publicOperations.Split(' '))
            Assert.True(OperationLookup.FindPublic(type, op) is not null, $"{member}.{op} cannot be bound");
        // Dropping empty entries makes an empty list mean no private operations; a plain split
        // would yield one empty name to look up.
        foreach (var op in privateOperations.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.Null(OperationLookup.FindPublic(type, op));
            // The second lookup proves that the method exists and is only hidden from buttons.
            // Without it, a misspelt name would pass the null check.
            Assert.NotNull(OperationLookup.Find(type, op));
        }
        // Tries the casing the class does not use, so a lookup that ignored case would be caught.
        Assert.Null(OperationLookup.FindPublic(type, member == "Gamecontroll4" ? "Scoreup" : "scoreup"));
    }

    private static Type Type(string member) => GameSetup.Registry().Find(member) ?? throw new InvalidOperationException($"no class {member}");

    /// <summary>
    /// Reflection calls these types Int32, Boolean and Single, so they are turned into the keywords
    /// used in the expected texts. Other types keep their plain name, such as Label.
    /// </summary>
    private static string Keyword(Type t) =>
        t == typeof(int) ? "int" : t == typeof(bool) ? "bool" : t == typeof(float) ? "float" : t.Name;
}
