using VirusTap.Host;

namespace VirusTap.Game.Levels;

/// <summary>The first opening level's controller, and the start page's menu.</summary>
public sealed class Gamemanager() : OpeningLevelController(new(5, "Game 1", "Game 2", true))
{
    public SceneObject StartButton;
    public SceneObject LastButton;
    public SceneObject Timechallenge;
    public SceneObject exitgame;

    public void Startscene()
    {
        Host.LoadScene("user-menu");
    }

    public void Slectll()
    {
        Host.LoadScene("user-menu");
    }

    public void howtoplay()
    {
        Host.LoadScene("Trailer1");
    }

    public void Challengetime() => Host.LoadScene("Challenge1");

    public void Mainpage() => Host.LoadScene("Start page");

    public void Quitgame() => Host.Quit();

    public void B_Start() { }
}
