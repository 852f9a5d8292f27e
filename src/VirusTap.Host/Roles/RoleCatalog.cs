using System.Text.Json;
using System.Text.Json.Nodes;
using VirusTap.Host.Audio;
using VirusTap.Host.Files;
using VirusTap.Host.Scenes;

namespace VirusTap.Host.Roles;

/// <summary>
/// What the host adds to the roles beyond the game's own code, from <c>roles.json</c>: the clips it plays when a piece
/// of a role is cleared, when a click reaches it and (a bomb's) when it blasts, and the timer's last seconds, each
/// step of which ticks (and which the window shows as urgent). A content folder without the file has none of these.
/// </summary>
public sealed class RoleCatalog
{
    public const string FileName = "roles.json";
    /// <summary>The most last seconds a timer may warn in.</summary>
    public const int MaxLastSeconds = 60;

    private readonly Dictionary<(Role Role, string Field), string> _sounds = new();

    /// <summary>No role adds anything.</summary>
    public static RoleCatalog Empty { get; } = new();

    /// <summary>The clip played when a piece of that role is cleared, or null for none.</summary>
    public string? ClearedSound(Role role) => _sounds.GetValueOrDefault((role, "clearedSound"));

    /// <summary>The clip played when a click reaches a piece of that role (before the piece acts), or null for none.</summary>
    public string? TappedSound(Role role) => _sounds.GetValueOrDefault((role, "tappedSound"));

    /// <summary>The clip played when a bomb blasts, unless it carries a sound of its own; null for none.</summary>
    public string? BlastSound => _sounds.GetValueOrDefault((Role.Bomb, "blastSound"));

    /// <summary>How many seconds at the end of a countdown count as its last (0: none do).</summary>
    public int LastSeconds { get; private set; }

    /// <summary>The clip each step of the timer's last seconds plays, or null for none.</summary>
    public string? StepSound { get; private set; }

    /// <summary>
    /// Reads entries like <c>"target": { "clearedSound": "pop" }</c>, <c>"bomb": { "blastSound": "blast" }</c> and
    /// <c>"timer": { "lastSeconds": 5, "stepSound": "countdown" }</c>, their clips named in <paramref name="sounds"/>;
    /// a missing file is <see cref="Empty"/>.
    /// </summary>
    public static RoleCatalog Load(string path, SoundCatalog sounds) =>
        File.Exists(path) ? ContentFile.Read(path, () => Read(path, sounds)) : Empty;

    private static RoleCatalog Read(string path, SoundCatalog sounds)
    {
        var root = JsonNode.Parse(BoundedFile.ReadText(path), documentOptions: SceneJson.Options(SceneLimits.Default)) as JsonObject
            ?? throw new SceneDataException($"{path}: expected an object of roles");
        var catalog = new RoleCatalog();
        foreach (var (name, node) in root)
        {
            if (name == "comment") continue;
            var role = RoleNames.Find(name) ?? throw new SceneDataException($"{path}: no role '{name}' (roles are {RoleNames.Listed})");
            if (node is not JsonObject fields) throw new SceneDataException($"{path}: role '{name}' wants an object, not {SceneJson.Describe(node)}");
            foreach (var (field, value) in fields)
            {
                var at = $"{path}: role '{name}', field '{field}'";
                switch (field)
                {
                    case "comment":
                        break;
                    case "clearedSound" or "tappedSound" when role.IsPiece():
                    case "blastSound" when role == Role.Bomb:
                        catalog._sounds[(role, field)] = Clip(value, sounds, at);
                        break;
                    case "stepSound" when role == Role.Timer:
                        catalog.StepSound = Clip(value, sounds, at);
                        break;
                    case "lastSeconds" when role == Role.Timer:
                        catalog.LastSeconds = value is JsonValue v && v.TryGetValue<int>(out var s) && s is >= 0 and <= MaxLastSeconds ? s
                            : throw new SceneDataException($"{at}: a whole number of seconds, 0 to {MaxLastSeconds}, not {Shown(value)}");
                        break;
                    default:
                        throw new SceneDataException($"{at}: no such field for this role (a piece's role takes clearedSound "
                            + "and tappedSound, the bomb's blastSound too; the timer's lastSeconds and stepSound)");
                }
            }
        }
        return catalog;
    }

    private static string Clip(JsonNode? value, SoundCatalog sounds, string at)
    {
        var clip = SceneJson.Text(value) ?? throw new SceneDataException($"{at}: the name of a sound, not {Shown(value)}");
        return sounds.Find(clip) is null ? throw new SceneDataException($"{at}: no sound '{clip}' in sounds.json") : clip;
    }

    private static string Shown(JsonNode? value) => value?.GetValueKind() is JsonValueKind.Number ? value.ToJsonString() : SceneJson.Describe(value);
}
