namespace VirusTap.Host.Scenes;

/// <summary>
/// Opt-in for components whose fields can be wrong in ways a type cannot say (a body with no shape, a clip
/// with keys out of order): checked once the whole scene is built, so a bad file fails its load, named.
/// </summary>
public interface IDataCheck
{
    /// <summary>What is wrong with the fields scene data gave, or null when they are usable.</summary>
    string? CheckData();
}
