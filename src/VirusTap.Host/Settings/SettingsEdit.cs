namespace VirusTap.Host.Settings;

/// <summary>How an edit changes its key.</summary>
internal enum EditKind
{
    /// <summary>Store the value.</summary>
    Set,
    /// <summary>Forget the key.</summary>
    Delete,
    /// <summary>Store the value only when it is larger than what is stored (a missing key counts as 0).</summary>
    Raise,
}

/// <summary>
/// One change to one key. Edits are applied to what is stored at the moment of writing, not to what this copy of
/// the game read at start, so that copies sharing a data folder change only the keys they set.
/// </summary>
internal sealed record SettingsEdit(string Key, EditKind Kind, int Value = 0)
{
    public void ApplyTo(Dictionary<string, int> values)
    {
        switch (Kind)
        {
            case EditKind.Set:
                values[Key] = Value;
                break;
            case EditKind.Delete:
                values.Remove(Key);
                break;
            case EditKind.Raise:
                if (Value > values.GetValueOrDefault(Key, 0)) values[Key] = Value;
                break;
        }
    }

    /// <summary>
    /// One edit of the key that does what this one and then <paramref name="next"/> do, whatever is stored. Applying
    /// it again after this one alone was stored changes nothing more, so a write may fold later edits into earlier
    /// ones that are already under way.
    /// </summary>
    public SettingsEdit Then(SettingsEdit next) => (Kind, next.Kind) switch
    {
        (_, EditKind.Set or EditKind.Delete) => next,
        (EditKind.Set, EditKind.Raise) => this with { Value = Math.Max(Value, next.Value) },
        (EditKind.Delete, EditKind.Raise) => next.Value > 0 ? next with { Kind = EditKind.Set } : this,
        _ => this with { Value = Math.Max(Value, next.Value) },
    };
}
