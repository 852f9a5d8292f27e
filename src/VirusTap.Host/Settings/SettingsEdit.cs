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
    /// <summary>Put back a value kept from a damaged file, unless the key has been stored since.</summary>
    Restore,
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
            case EditKind.Restore:
                values.TryAdd(Key, Value);
                break;
        }
    }

    /// <summary>Whether this edit makes earlier unsaved edits of its key pointless.</summary>
    public bool Supersedes => Kind is EditKind.Set or EditKind.Delete;
}
