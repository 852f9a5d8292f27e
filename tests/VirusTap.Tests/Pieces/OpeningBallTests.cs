/*
 * Checks how each opening ball finds its controller: by object name and by class together. Every
 * row builds three small scenes in memory, one with the right name but the wrong classes, one with
 * the right class under another name, and one with both right, then taps the ball in each and
 * reads the score label.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Pieces;

public class OpeningBallTests
{
    private static readonly string[] Controllers = ["Gamemanager", "Gamemanager2", "G", "G2", "G3"];

    /// <summary>
    /// Object and class names are separate columns because they can differ: "b" looks up the object
    /// "Gamemanager3" but calls class "G".
    /// </summary>
    public static TheoryData<string, string, string> Balls => new()
    {
        // ball class, object name it looks up, controller class it calls
        { "ball", "Gamemanager", "Gamemanager" },
        { "Ball2", "Gamemanager2", "Gamemanager2" },
        { "b", "Gamemanager3", "G" },
        { "b2", "Gamemanager4", "G2" },
        { "B3", "Gamemanager5", "G3" },
    };

    [Theory]
    [MemberData(nameof(Balls))]
    public void A_ball_reaches_only_its_own_controller_class_on_the_object_of_its_name(string ballClass, string objectName, string controller)
    {
        // With two dollar signs, single braces stay literal JSON and only doubled braces insert a
        // value.
        string Level(string controllerObjects) => $$"""
            { "objects": [
              { "name": "ui", "tag": "ui", "components": [ { "type": "Uimanagerscript", "fields": { "scoreText": "score" } } ] },
              { "name": "score", "components": [ { "type": "Label", "fields": { "text": "none" } } ] },
              {{controllerObjects}},
              { "name": "piece", "role": "target", "collider": { "circle": 40 }, "components": [ { "type": "{{ballClass}}" } ] }
            ] }
            """;
        // The four remaining controllers share the object, so a ball calling any of them would
        // show up.
        var others = string.Join(", ", Controllers.Where(c => c != controller).Select(c => $$"""{ "type": "{{c}}" }"""));
        using var content = new FixtureContent(
            ("wrong class", Level($$"""{ "name": "{{objectName}}", "components": [ {{others}} ] }""")),
            ("wrong name", Level($$"""{ "name": "Gamemanager9", "components": [ { "type": "{{controller}}" } ] }""")),
            ("right", Level($$"""{ "name": "{{objectName}}", "components": [ {{others}}, { "type": "{{controller}}" } ] }""")));
        using var host = content.Host(withGame: true);
        foreach (var scene in new[] { "wrong class", "wrong name", "right" })
        {
            host.LoadSceneNow(scene);
            host.Frame(1 / 60.0);
            var piece = host.FindByName("piece")!;
            host.Tap(piece);
            host.Frame(1 / 60.0);
            var counted = scene == "right";
            // The label starts as "none", so an untouched label is distinct from any score, and
            // the piece disappears only when its tap counted.
            Assert.Equal(counted ? "Score: 1" : "none", host.FindByName("score")!.Get<Label>()!.Text);
            Assert.Equal(!counted, piece.Exists);
        }
    }
}
