namespace VirusTap.Host.Core;

/// <summary>
/// Told when what a system keeps of an object may no longer match it: the object (or a parent) shown, hidden or
/// gone, moved, put on another layer, or a component of it removed. The system then looks again at that object
/// alone, rather than at every object it keeps each frame.
/// </summary>
internal interface IObjectWatch
{
    void Changed();
}
