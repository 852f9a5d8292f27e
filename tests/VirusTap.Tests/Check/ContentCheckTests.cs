/*
 * Runs ContentCheck over content folders and searches its findings, each a text marked as an error
 * or a warning. Most tests make a ContentCopy in the temporary folder, apply damage strings in its
 * small change language, and run the check through the Check helper. Damage edits the files on
 * disk, so several changes to one file add up, and the check has to run after the last of them.
 * One test builds a two-scene fixture of its own instead, with two buttons to compare.
 */
using System.Text.Json.Nodes;
using VirusTap.Check;
using VirusTap.Game;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Check;

/// <summary>
/// The content check on the shipped content and on copies of it damaged in one place each: every planted error is
/// found, naming its file, object and field, every one of several is reported, and the warnings an author wants come
/// for what is planted and not for the game as shipped.
/// </summary>
public class ContentCheckTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
    /// <summary>
    /// The font files are read on first use and the widths then serve each later check.
    /// </summary>
    private static readonly Lazy<(FontWidths? Regular, FontWidths? Bold)> Widths = new(() =>
        (FontWidths.Load(Path.Combine(Fonts, "DejaVuSans.ttf")), FontWidths.Load(Path.Combine(Fonts, "DejaVuSans-Bold.ttf"))));

    /// <summary>
    /// Relative to the content folder: Damage takes it as a path, and the error texts must contain
    /// it in this same form.
    /// </summary>
    private const string Challenge = "scenes/challenges/challenge11.json";

    [Fact]
    public void The_shipped_content_is_clean()
    {
        var check = Check(GameSetup.ContentFolder);
        // Warnings count as findings too, so the shipped content must draw neither kind.
        Assert.Empty(check.Findings);
    }

    /// <summary>
    /// A row holds a label, a damage string for ContentCopy.Damage, and the fragments the error
    /// must contain. The file and object names in a damage string cannot hold spaces, because it is
    /// split at the first two.
    /// </summary>
    public static TheoryData<string, string, string[]> Damages => new()
    {
        { "an unknown key", $"{Challenge} Ball1 +colour=1", [Challenge, "object 'Ball1'", "unknown key 'colour'"] },
        { "a field of the wrong kind", $"{Challenge} Controller Gamecontrol11.TimerUI=5", [Challenge, "object 'Controller'", "field 'TimerUI'"] },
        { "a reference to nothing", $"{Challenge} Controller Gamecontrol11.TimerUI=\"Nope\"", [Challenge, "field 'TimerUI'", "no object named 'Nope'"] },
        { "an unknown component", $"{Challenge} Ball1 +component=Nope", [Challenge, "object 'Ball1'", "unknown component 'Nope'"] },
        { "an operation no class has", $"{Challenge} RestartButton Button.operation=\"Nothing\"", [Challenge, "object 'RestartButton'", "field 'operation'", "'Nothing'"] },
        { "a sprite not in sprites.json", $"{Challenge} Ball1 sprite=\"nope\"", [Challenge, "object 'Ball1'", "key 'sprite'", "no sprite 'nope'"] },
        { "a damaged sprites.json", "sprites.json =not json", ["sprites.json"] },
        { "a damaged sound", "sounds.json pop seconds=\"long\"", ["sounds.json", "pop"] },
        { "a missing ads.json", "ads.json -", ["ads.json"] },
        { "a missing music.json", "music.json -", ["music.json", "the file is missing"] },
        { "a role's sound not in sounds.json", "roles.json target clearedSound=\"nosuch\"", ["roles.json", "role 'target', field 'clearedSound'"] },
        { "a scene file that is not there", "scenes/challenges/challenge11.json -", [Challenge, "cannot be read"] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_planted_error_is_reported_naming_file_object_and_field(string what, string damage, string[] expected)
    {
        using var content = new ContentCopy();
        content.Damage(damage);
        var check = Check(content.Folder);
        // Checked first and with the label, so a check that found nothing is told apart from one
        // that worded its error differently.
        Assert.True(check.Errors > 0, $"{what}: no error");
        var found = check.Findings.Where(f => f.IsError).Select(f => f.Text).ToList();
        // The fragments must meet in one text; spread over several findings they would not tie the
        // file, object and field together.
        Assert.Contains(found, f => expected.All(f.Contains));
    }

    [Fact]
    public void Every_error_is_reported_not_only_the_first()
    {
        using var content = new ContentCopy();
        // Each call reads the file again and writes it back, so the three changes to this file
        // stand side by side.
        content.Damage($"{Challenge} Ball1 +colour=1");
        content.Damage($"{Challenge} Ball2 sprite=\"nope\"");
        content.Damage($"{Challenge} Controller Gamecontrol11.BallCount=7");
        content.Damage("scenes/challenges/challenge12.json Ball3 +shade=2");
        var errors = Check(content.Folder).Findings.Where(f => f.IsError).Select(f => f.Text).ToList();
        // Four changes must give exactly four errors: none may hide another or set off a second
        // report.
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, e => e.Contains("'Ball1': unknown key 'colour'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("'Ball2': key 'sprite'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("field 'BallCount'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("challenge12.json: object 'Ball3': unknown key 'shade'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows are built like those of Damages, but the fragments are sought in a warning, and the
    /// content must stay free of errors.
    /// </summary>
    public static TheoryData<string, string, string[]> Oversights => new()
    {
        { "a ball off the field", $"{Challenge} Ball1 position=[600,210]", ["object 'Ball1'", "reaches past the field's edges"] },
        { "a caption too long", $"{Challenge} RestartButton Button.text=\"Restart the whole level from the start\"", ["object 'RestartButton'", "field 'text'", "more than its box"] },
        { "a hidden object nothing shows", $"{Challenge} Ball1 active=false", ["object 'Ball1' starts hidden", "nothing can show it"] },
        { "a ball under a panel", $"{Challenge} Ball1 +panel", ["object 'Ball1' lies under 'Panel'"] },
        { "a button that faults", $"{Challenge} Controller Gamecontrol11.blocker=null", ["object 'PauseButton'", "pressing it faults"] },
        { "a button under the banner", "scenes/win/winscreen-10.json NextButton position=[270,940]", ["object 'NextButton'", "meets the advertisement banner"] },
        { "a file no scene reads", "scenes/challenges/spare.json ={\"objects\": []}", ["spare.json", "no scene of the build order reads this file"] },
    };

    [Theory]
    [MemberData(nameof(Oversights))]
    public void A_planted_oversight_is_warned_of(string what, string damage, string[] expected)
    {
        using var content = new ContentCopy();
        content.Damage(damage);
        var check = Check(content.Folder);
        // An error would mean the change broke the content instead of being a mere oversight; the
        // message then lists the errors.
        Assert.True(check.Errors == 0, $"{what}: {string.Join("; ", check.Findings.Where(f => f.IsError))}");
        Assert.Contains(check.Findings, f => !f.IsError && expected.All(f.Text.Contains));
    }

    [Fact]
    public void A_button_whose_operation_changes_nothing_is_warned_of()
    {
        // Both buttons aim at the Probe on their own object and differ only in the operation: Note
        // must be warned of, while Go must not.
        using var content = new FixtureContent(("A", """
            { "objects": [
              { "name": "Silent", "position": [100, 100], "components": [
                { "type": "Probe" },
                { "type": "Button", "fields": { "target": "Silent", "component": "Probe", "operation": "Note" } } ] },
              { "name": "Going", "position": [300, 100], "components": [
                { "type": "Probe" },
                { "type": "Button", "fields": { "target": "Going", "component": "Probe", "operation": "Go" } } ] } ] }
            """), ("B", """{ "objects": [] }"""));
        // Catalogues with no entries, written beside the scenes to give the check these files to
        // read.
        File.WriteAllText(Path.Combine(content.Folder, "sounds.json"), "{}");
        File.WriteAllText(Path.Combine(content.Folder, SoundCatalog.MusicFile), """{ "instruments": {}, "tunes": {} }""");
        File.WriteAllText(Path.Combine(content.Folder, RoleCatalog.FileName), "{}");
        // No font widths are handed over, and the component classes are named here, whereas the
        // Check helper leaves the registry out.
        var check = new ContentCheck(content.Folder, null, null, ComponentRegistry.Of(ComponentClasses.AddTo));
        check.CheckAll();
        var warnings = check.Findings.Where(f => !f.IsError).Select(f => f.Text).ToList();
        Assert.Contains(warnings, w => w.Contains("object 'Silent'", StringComparison.Ordinal) && w.Contains("nothing answers Note", StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.Contains("object 'Going'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Callers read Findings and Errors from the returned object, so CheckAll has to run before it
    /// is handed back.
    /// </summary>
    private static ContentCheck Check(string folder)
    {
        var check = new ContentCheck(folder, Widths.Value.Regular, Widths.Value.Bold);
        check.CheckAll();
        return check;
    }

    /// <summary>A copy of the shipped content to damage.</summary>
    private sealed class ContentCopy : IDisposable
    {
        /// <summary>
        /// The random part gives each copy a folder of its own, so tests cannot damage each other's
        /// content.
        /// </summary>
        public string Folder { get; } = Path.Combine(Path.GetTempPath(), "virustap-check-" + Guid.NewGuid().ToString("N"));

        public ContentCopy()
        {
            foreach (var file in Directory.EnumerateFiles(GameSetup.ContentFolder, "*", SearchOption.AllDirectories))
            {
                // The path below the content folder is kept, so names such as
                // scenes/challenges/challenge11.json mean the same in the copy.
                var to = Path.Combine(Folder, Path.GetRelativePath(GameSetup.ContentFolder, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }

        /// <summary>
        /// "FILE -" deletes it, "FILE =TEXT" writes it; "FILE NAME CHANGE" changes the object (or entry) of that name:
        /// "+colour=1" adds a key, "+component=TYPE" a component, "+panel" a button panel over it at the end of the
        /// file, "KEY=JSON" sets a key, "Class.field=JSON" a component's field.
        /// </summary>
        public void Damage(string damage)
        {
            // Three pieces at most, so spaces inside the change survive: a caption such as
            // "Restart the whole level from the start" stays whole in the third.
            var parts = damage.Split(' ', 3);
            var path = Path.Combine(Folder, parts[0]);
            if (parts[1] == "-")
            {
                File.Delete(path);
                return;
            }
            if (parts[1].StartsWith('='))
            {
                // Cut from the whole string, not from parts[1]: "sprites.json =not json" was split
                // at its second space too, and parts[1] holds only "=not".
                File.WriteAllText(path, damage[(damage.IndexOf('=') + 1)..]);
                return;
            }
            var root = JsonNode.Parse(File.ReadAllText(path))!;
            var change = parts[2];
            // A catalogue keys its entries by name, so pop in sounds.json is found at the top
            // level; a scene's objects sit in a list and are searched for by their name value.
            var target = root is JsonObject { } top && top[parts[1]] is JsonObject entry ? entry : Find(root, parts[1]);
            if (change == "+panel")
            {
                var objects = (JsonArray)root["objects"]!;
                // The panel takes the target's position and goes last in the list, which puts it
                // over the target. Doubled braces insert a value here; single ones are plain JSON.
                objects.Add(JsonNode.Parse($$"""
                    { "name": "Panel", "position": {{target["position"]!.ToJsonString()}}, "components": [
                      { "type": "Button", "fields": { "width": 100, "height": 100, "target": "Controller", "component": "Gamecontrol11",
                        "operation": "pauseGame" } } ] }
                    """));
            }
            else if (change.StartsWith("+component=", StringComparison.Ordinal))
                ((JsonArray)target["components"]!).Add(new JsonObject { ["type"] = change["+component=".Length..] });
            else
            {
                // Cut at the first equals sign, so the value may hold more of them. "+colour=1"
                // gives the key colour and the number 1; the plus is dropped, as adding and
                // setting are the same assignment. The text null parses to a null node and is
                // written as JSON null.
                var (key, value) = (change[..change.IndexOf('=')].TrimStart('+'), JsonNode.Parse(change[(change.IndexOf('=') + 1)..]));
                if (key.Contains('.'))
                {
                    // "Gamecontrol11.TimerUI=5" sets TimerUI to 5 among the fields of the
                    // component whose type is Gamecontrol11.
                    var (type, field) = (key[..key.IndexOf('.')], key[(key.IndexOf('.') + 1)..]);
                    // First throws when the object has no such component, so a mistyped damage
                    // stops the test. A component without fields is given an empty set before the
                    // value goes in.
                    var component = ((JsonArray)target["components"]!).OfType<JsonObject>().First(c => (string?)c["type"] == type);
                    ((JsonObject)(component["fields"] ??= new JsonObject()))[field] = value;
                }
                else target[key] = value;
            }
            File.WriteAllText(path, root.ToJsonString());
        }

        /// <summary>
        /// Searches depth first: a matching object is returned, otherwise the values of an object
        /// or the items of an array are tried in order and the first hit wins. Children go through
        /// TryFind, so a dead end below is only a null, and the exception reaches the caller when
        /// the whole tree has no match.
        /// </summary>
        private static JsonObject Find(JsonNode node, string name) => node switch
        {
            JsonObject o when (string?)o["name"] == name => o,
            JsonObject o => o.Select(p => p.Value).Where(v => v is not null).Select(v => TryFind(v!, name)).FirstOrDefault(f => f is not null)
                ?? throw new InvalidOperationException($"no object '{name}'"),
            JsonArray a => a.Where(v => v is not null).Select(v => TryFind(v!, name)).FirstOrDefault(f => f is not null)
                ?? throw new InvalidOperationException($"no object '{name}'"),
            _ => throw new InvalidOperationException($"no object '{name}'"),
        };

        /// <summary>
        /// Turns the exception of a fruitless branch into null so that Find can go on to the next
        /// one; plain values such as numbers and texts end here too.
        /// </summary>
        private static JsonObject? TryFind(JsonNode node, string name)
        {
            try
            {
                return Find(node, name);
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }

        public void Dispose()
        {
            // A folder that cannot be removed just now must not fail the test; exceptions other
            // than IOException still come through.
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        }
    }
}
