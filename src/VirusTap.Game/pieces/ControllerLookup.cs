namespace VirusTap.Game.Pieces;

/// <summary>
/// Finds a piece's controller anew on every tap: nothing is cached, so a piece always talks to the controller
/// of the scene it is in. A missing object or class faults, which ends the tap there.
/// </summary>
internal static class ControllerLookup
{
    public static T Find<T>(GameHost host, PieceRow row) where T : class => Find<T>(host, row.Tag, row.Controller);

    public static T Find<T>(GameHost host, string tag, Type controller) where T : class =>
        (T)(object)host.FindByTag(tag)!.Get(controller)!;
}
