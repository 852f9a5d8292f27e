using VirusTap.Game.Levels;

namespace VirusTap.Game.Screens;

/// <summary>Locks the level buttons beyond the saved progress, once, at its first frame; and leads back home.</summary>
public sealed class LevelSelection : Component
{
    public Button[] lvlButtons = [];

    protected override void OnFirstFrame()
    {
        var levelAt = Host.Store.GetInt(Progress.Key, Progress.SelectDefault);
        for (var i = 0; i < lvlButtons.Length; i++)
            if (!Progress.IsOpen(i, levelAt)) lvlButtons[i].Interactable = false;
    }

    public void backhome() => Host.LoadScene("Start page");
}
