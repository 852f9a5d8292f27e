/*
 * Checks how a GameHost carries values from one scene to the next through its HandOver: a value is
 * given under the name of a target scene and read back by its class after that scene has loaded.
 * The tests start in scene A with LoadSceneNow and move on with Load, which asks for a scene and
 * runs one frame. Received is read only after such a frame.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

public class SceneHandOverTests
{
    private sealed record Note(string Text);
    private sealed record OtherNote(int Number);

    private static FixtureContent Scenes() =>
        new(("A", """{ "objects": [] }"""), ("B", """{ "objects": [] }"""), ("C", """{ "objects": [] }"""));

    private static void Load(GameHost host, string scene)
    {
        host.LoadScene(scene);
        host.Frame(1 / 60.0);
    }

    [Theory]
    [InlineData("B", "B", true)]
    [InlineData("C", "B", false)]
    [InlineData("A", "B", false)]
    public void A_value_reaches_only_the_scene_it_was_given_for_and_only_until_the_next_load(string givenFor, string loaded, bool received)
    {
        using var content = Scenes();
        using var host = content.Host();
        host.LoadSceneNow("A");
        host.HandOver.Give(givenFor, new Note("hello"));
        Load(host, loaded);
        // Records compare by value, so a fresh Note with the same text equals the one that was
        // handed over.
        Assert.Equal(received ? new Note("hello") : null, host.HandOver.Received<Note>());

        // Gone with the next load, even when that is the scene it was meant for.
        Load(host, givenFor == loaded ? "A" : givenFor);
        Assert.Null(host.HandOver.Received<Note>());
    }

    [Fact]
    public void The_first_value_of_a_class_given_to_a_scene_counts_and_other_classes_travel_beside_it()
    {
        using var content = Scenes();
        using var host = content.Host();
        host.LoadSceneNow("A");
        host.HandOver.Give("B", new Note("first"));
        host.HandOver.Give("B", new Note("second"));
        host.HandOver.Give("B", new OtherNote(7));
        Load(host, "B");
        Assert.Equal(new Note("first"), host.HandOver.Received<Note>());
        Assert.Equal(new OtherNote(7), host.HandOver.Received<OtherNote>());
    }

    [Fact]
    public void It_remembers_the_scene_the_player_came_from()
    {
        using var content = Scenes();
        using var host = content.Host();
        host.LoadSceneNow("A");
        Assert.Null(host.HandOver.PreviousScene);
        Load(host, "C");
        Assert.Equal("A", host.HandOver.PreviousScene);
        Load(host, "B");
        Assert.Equal("C", host.HandOver.PreviousScene);
    }

    [Fact]
    public void Two_games_in_one_thread_keep_their_hand_overs_apart()
    {
        using var content = Scenes();
        using var first = content.Host();
        using var second = content.Host();
        first.LoadSceneNow("A");
        second.LoadSceneNow("A");
        first.HandOver.Give("B", new Note("for the first game"));
        // The second game enters B first, so a hand-over shared through the thread would give it
        // the note here and leave none for the first.
        Load(second, "B");
        Load(first, "B");
        Assert.Null(second.HandOver.Received<Note>());
        Assert.Equal(new Note("for the first game"), first.HandOver.Received<Note>());
    }
}
