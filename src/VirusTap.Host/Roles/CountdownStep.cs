using VirusTap.Host.Ui;

namespace VirusTap.Host.Roles;

/// <summary>
/// A step of a level's countdown: <paramref name="Timer"/> now shows <paramref name="SecondsLeft"/> (0 once it has run
/// out). <paramref name="InLastSeconds"/> when that label has the timer's role and the step falls in the timer's last
/// seconds (<see cref="RoleCatalog.LastSeconds"/>).
/// </summary>
public readonly record struct CountdownStep(Label Timer, int SecondsLeft, bool InLastSeconds);
