using VirusTap.Host.Scenes;

namespace VirusTap.Host.Core;

/// <summary>Opt-in: called once per frame while the object is active and has had its first frame.</summary>
public interface IEveryFrame
{
    void EveryFrame();
}

/// <summary>Opt-in: the player's finger went down on this object (pointer-down on the object).</summary>
public interface ITapHandler
{
    void OnTap();
}

/// <summary>Opt-in: the player pressed this object's own collider. Counts as a tap like <see cref="ITapHandler"/>.</summary>
public interface IColliderPressHandler
{
    void OnColliderPress();
}

/// <summary>A host component that ends something of its own when its object goes (a looping sound stops).</summary>
internal interface IEndsWithObject
{
    /// <summary>The object is going (removed, or left behind by a scene change) and still exists.</summary>
    void ObjectGoing();
}

/// <summary>A host component whose scene data names something to be found once its object is built (a button's operation).</summary>
internal interface IBoundByName
{
    /// <summary>Finds what the data names; returns what is wrong, or null.</summary>
    string? Bind(ComponentRegistry registry);
}
