using VirusTap.Desktop;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Screens;

/// <summary>The options page: switches the window reads, kept in the settings store, and the sound switch that is the game's one mute.</summary>
public class OptionsPageTests
{
    [Theory]
    [InlineData("MotionSwitch", ViewOptions.ReducedMotionKey)]
    [InlineData("PaletteSwitch", ViewOptions.ColorBlindKey)]
    public void A_switch_turns_the_setting_the_window_reads_on_and_off_and_shows_how_it_stands(string name, string key)
    {
        using var game = TestGame.Start("Options");
        game.Frames(1);
        var button = game.Component<Button>(name);
        Assert.Equal(key, game.Component<SettingSwitch>(name).key);
        Assert.Equal("Off", button.text);
        var offColor = button.color;

        game.Tap(name);
        Assert.Equal(1, game.Store.GetInt(key));
        game.Frames(1);
        Assert.Equal("On", button.text);
        Assert.NotEqual(offColor, button.color);
        var options = new ViewOptions();
        options.Read(game.Store);
        Assert.True(key == ViewOptions.ReducedMotionKey ? options.ReducedMotion : options.ColorBlind);

        game.Tap(name);
        game.Frames(1);
        Assert.Equal(0, game.Store.GetInt(key));
        Assert.Equal(("Off", offColor), (button.text, button.color));
    }

    [Theory]
    [InlineData(null, "Off")]
    [InlineData(1, "On")]
    [InlineData(2, "Off")]
    public void A_switch_opens_as_the_store_holds_it_where_only_1_is_on(int? stored, string shown)
    {
        using var game = TestGame.Start("Options", stored is { } v ? new Dictionary<string, int> { [ViewOptions.ReducedMotionKey] = v } : null);
        game.Frames(1);
        Assert.Equal(shown, game.Component<Button>("MotionSwitch").text);
    }

    [Fact]
    public void The_sound_switch_is_the_start_pages_mute_and_the_page_leads_back_there()
    {
        using var game = TestGame.Start("Start page");
        game.Frames(1);
        game.Press("OptionsLink.Open");
        Assert.Equal("Options", game.Scene);
        game.Frames(1);
        var sound = game.Component<Button>("SoundSwitch");
        var onColor = sound.color;
        Assert.Equal("On", sound.text);
        game.Tap("SoundSwitch");
        Assert.True(game.Host.Audio.Paused);
        Assert.Equal(1, game.Store.GetInt("MUTED"));
        game.Frames(1);
        Assert.Equal("Off", sound.text);
        Assert.NotEqual(onColor, sound.color);

        Assert.True(game.Key(KeyNames.Escape));
        Assert.Equal("Start page", game.Scene);
        game.Frames(1);
        Assert.True(game.Host.Audio.Paused);
        Assert.Equal("Sound off", game.Component<Button>("MuteButton").text);
    }
}
