namespace VirusTap.Host.Core;

/// <summary>
/// A class-wide registration (the one advertising manager, the one music keeper): the game's code names it as a
/// field of its class, and each host keeps its own value, so two games on one thread never see each other's.
/// The slot itself holds nothing; <c>slot[Host]</c> reads and writes the value of that host.
/// </summary>
public sealed class ClassWide<T> where T : class
{
    /// <summary>The value <paramref name="host"/> keeps in this slot; null until it sets one.</summary>
    public T? this[GameHost host]
    {
        get => host.ClassWideValue(this) as T;
        set => host.SetClassWideValue(this, value);
    }
}
