/*
 * Taps a sprite-swapping object three times in a scene and checks the sprite shown after each tap,
 * that the object survives and that no score label changed. The first tap may show an intermediate
 * sprite; later taps must settle on the last one. Two rows name the same sprite twice, so there
 * the first tap already shows the final sprite.
 */
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Pieces;

public class SpriteSwapTests
{
    [Theory]
    [InlineData("Game 2", "Bird", "decoy-stone-cracked", "decoy-stone-crumbled")]     // Colorchange
    [InlineData("Game 5", "Bird", "decoy-stone-cracked", "decoy-stone-crumbled")]     // Colorchange2
    [InlineData("Game 4", "Lamp", "decoy-bulb-out", "decoy-bulb-out")]                // colorlightchange
    [InlineData("Start page", "Mascot", "virus-red", "virus-red")]            // colorlightchange
    public void A_swapper_shows_its_first_sprite_on_tap_one_and_its_last_from_tap_two_on_and_counts_nothing(
        string scene, string swapper, string afterFirst, string afterLater)
    {
        using var game = TestGame.Start(scene);
        game.Frames(1);
        // TimerText is left out because a running timer can change its label without any tap.
        int Scores() => game.Events.Count(e => e.StartsWith("label", StringComparison.Ordinal) && !e.StartsWith("label TimerText", StringComparison.Ordinal));
        var before = Scores();
        var obj = game.Object(swapper);

        game.Tap(swapper);
        Assert.Equal(afterFirst, obj.Sprite!.Name);
        game.Tap(swapper);
        Assert.Equal(afterLater, obj.Sprite!.Name);
        game.Tap(swapper);
        Assert.Equal(afterLater, obj.Sprite!.Name);

        Assert.True(obj.Exists);
        Assert.Equal(before, Scores());
    }
}
