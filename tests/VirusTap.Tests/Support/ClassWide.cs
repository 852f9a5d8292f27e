namespace VirusTap.Tests.Support;

/// <summary>
/// Tests that watch a class-wide registration (the music keeper, the advertising manager) run alone, after
/// the others: hosts running in parallel would share the registration.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClassWide
{
    public const string Name = "class-wide registrations";
}
