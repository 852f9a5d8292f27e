/*
 * Plays through the tutorial pages of the Trailer1 scene. Tapping a page's object removes it and
 * opens the next page, until page five offers the play button; Skip leads to the same challenge
 * earlier. AssertPage holds what a page must show and hide. The last test runs one page component
 * in a scene of its own, to pin down the order of its steps when a field is empty.
 */
using VirusTap.Tests.Host;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Screens;

public class TrailerTests
{
    // The tappable object of each page, and what the page after it shows.
    public static TheoryData<int, string> Pages => new() { { 1, "Ball" }, { 2, "Virus" }, { 3, "Clock" }, { 4, "Bomb" } };

    [Fact]
    public void Four_taps_lead_through_five_pages_to_the_play_button()
    {
        using var game = TestGame.Start("Trailer1");
        game.Frames(1);
        AssertPage(game, 1);
        Assert.False(game.IsShown("PlayButton"));
        // The rows must be taken in order, since each tap opens the page that holds the next
        // object. A row yields plain objects, hence the casts.
        foreach (var (page, piece) in Pages.Select(r => ((int)r[0], (string)r[1])))
        {
            // The object is fetched before the tap because the check after it needs a reference to
            // something no longer in the scene.
            var tapped = game.Object(piece);
            Assert.True(tapped.IsActiveInScene, $"page {page} offers {piece}");
            game.Tap(piece);
            Assert.False(tapped.Exists);
            AssertPage(game, page + 1);
        }
        game.Press("playL1");
        Assert.Contains("scene \"Challenge1\"", game.Events);
    }

    [Fact]
    public void Skip_starts_the_first_challenge_from_any_page()
    {
        using var game = TestGame.Start("Trailer1");
        game.Frames(1);
        // One tap leads to page two, so Skip is tried away from the page the trailer opens on.
        game.Tap("Ball");
        game.Press("skipT1");
        Assert.Contains("scene \"Challenge1\"", game.Events);
    }

    [Fact]
    public void A_field_naming_no_object_stops_the_page_step_there_and_the_tapped_object_still_goes()
    {
        // pointer2 is left empty: the text steps before it run, the pointer and background steps after it do not.
        using var content = new FixtureContent(("T", """
            { "objects": [
              { "name": "tapme", "role": "target", "position": [270, 480], "collider": { "circle": 40 }, "components": [
                { "type": "TrailerComponent1", "fields": { "balltext": "t1", "virustext": "t2", "pointer1": "p1", "BG1": "b1", "BG2": "b2" } } ] },
              { "name": "t1" }, { "name": "t2", "active": false }, { "name": "p1" }, { "name": "b1" }, { "name": "b2", "active": false }
            ] }
            """));
        using var host = content.Host(withGame: true);
        host.LoadSceneNow("T");
        host.Frame(1 / 60.0);
        var tapped = host.FindByName("tapme")!;
        host.Tap(tapped);
        host.Frame(1 / 60.0);

        Assert.False(tapped.Exists);
        string[] objects = ["t1", "t2", "p1", "b1", "b2"];
        // The old text t1 is hidden and the new text t2 shown, so those steps ran. p1 and b1 are
        // still shown and b2 still hidden, so the step at the empty pointer2 ended the rest.
        Assert.Equal([false, true, true, true, false], objects.Select(n => host.FindAnyByName(n)!.IsActiveInScene));
    }

    /// <summary>Page n shows its text and pointer, and the background of its own (pages 1 to 4 have one).</summary>
    private static void AssertPage(TestGame game, int n)
    {
        // The loop goes over the pieces of all five pages, so one left over from another page
        // fails too. On page five i == n is false for 1 to 4, so the four backgrounds must be
        // hidden.
        for (var i = 1; i <= 5; i++)
        {
            Assert.Equal(i == n, game.IsShown($"Text{i}"));
            Assert.Equal(i == n, game.IsShown($"pointer{i}"));
            if (i <= 4) Assert.Equal(i == n, game.IsShown($"BG{i}"));
        }
    }
}
