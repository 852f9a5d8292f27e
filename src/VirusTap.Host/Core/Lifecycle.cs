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
