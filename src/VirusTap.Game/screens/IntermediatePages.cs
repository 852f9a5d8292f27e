namespace VirusTap.Game.Screens;

// The pages in front of challenges 11, 12 and 14: each operation loads one scene.

/// <summary>"L11kD": more about the coming challenge, or straight into it.</summary>
public sealed class L11kd : Component
{
    public void pll12() => Host.LoadScene("L11kD2");
    public void pll13() => Host.LoadScene("Challenge11");
}

/// <summary>"L11kD2": into challenge 11.</summary>
public sealed class L11kd2 : Component
{
    public void pll13() => Host.LoadScene("Challenge11");
}

/// <summary>"L12kD" and "L12kd": into challenge 12.</summary>
public sealed class L12kd : Component
{
    public void pll12() => Host.LoadScene("Challenge12");
}

/// <summary>"L13kD" and "L13kd": into challenge 14.</summary>
public sealed class L13kd : Component
{
    public void pll13() => Host.LoadScene("Challenge14");
}
