/*
 * Parses scene JSON into a node tree, applies one to three random changes to it, writes it back as
 * text and may then spoil one character or cut the text short. Mutate picks the kind of change,
 * Walk and Pick find the nodes, and Hostile supplies bad values. Each choice is drawn from the one
 * Random passed in, so the same seed, words and JSON repeat the same damage; adding or reordering
 * a draw changes what a seed yields.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace VirusTap.Tests.Support;

/// <summary>
/// Damages scene JSON the ways a careless edit or a hostile file would: values of the wrong kind, keys gone or
/// added, paths that lead out, lists copied or emptied, nesting too deep, text cut or garbled.
/// </summary>
public sealed class SceneMutator(Random random, IReadOnlyList<string> words)
{
    private static readonly string[] Keys =
    [
        "name", "tag", "active", "position", "scale", "sprite", "collider", "layer", "components", "children", "remove",
        "extends", "objects", "type", "fields", "circle", "box", "comment", "file",
    ];

    /// <summary>The damaged text of <paramref name="json"/> and what was done to it.</summary>
    public (string Text, string Done) Mutate(string json)
    {
        // The input must be well-formed apart from comments and trailing commas; the comments are
        // lost in the result.
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var done = new List<string>();
        var count = 1 + random.Next(3);
        string? garble = null;
        for (var i = 0; i < count; i++)
        {
            // The nodes are gathered anew each round, because the previous round may have removed
            // some or added others.
            var nodes = Walk(root).ToList();
            switch (random.Next(9))
            {
                case 0 or 1 or 2:
                {
                    var target = nodes[random.Next(nodes.Count)];
                    // The root has no parent to replace it in, so this round drops a key instead.
                    if (target.Parent is null) goto case 3;
                    var value = Hostile();
                    // The path is noted before the replacement: once detached, the node no longer
                    // knows where it stood.
                    done.Add($"{target.GetPath()} = {Show(value)}");
                    Replace(target, value);
                    break;
                }
                case 3:
                {
                    var obj = Pick<JsonObject>(nodes);
                    // A round that finds nothing to damage ends without a note, so the description
                    // can come back empty.
                    if (obj is null || obj.Count == 0) break;
                    var key = obj.ElementAt(random.Next(obj.Count)).Key;
                    done.Add($"{obj.GetPath()}: drop '{key}'");
                    obj.Remove(key);
                    break;
                }
                case 4:
                {
                    var obj = Pick<JsonObject>(nodes);
                    if (obj is null) break;
                    var key = Keys[random.Next(Keys.Length)];
                    // A node can have only one parent, so an existing one must be cloned before it
                    // is attached again. Cloning also keeps a copy of an ancestor from forming a
                    // loop.
                    var value = random.Next(2) == 0 ? Hostile() : nodes[random.Next(nodes.Count)].DeepClone();
                    done.Add($"{obj.GetPath()}.{key} = {Show(value)}");
                    // Overwrites the value if the object already has this key.
                    obj[key] = value;
                    break;
                }
                case 5:
                {
                    var list = Pick<JsonArray>(nodes);
                    if (list is null || list.Count == 0) break;
                    var at = random.Next(list.Count);
                    if (random.Next(2) == 0)
                    {
                        done.Add($"{list.GetPath()}: copy item {at}");
                        // The copy goes to the end of the list, not next to its source. A null
                        // item is copied as null.
                        list.Add(list[at]?.DeepClone());
                    }
                    else
                    {
                        done.Add($"{list.GetPath()}: drop item {at}");
                        list.RemoveAt(at);
                    }
                    break;
                }
                case 6:
                {
                    var text = nodes.OfType<JsonValue>().Where(v => v.GetValueKind() == JsonValueKind.String).ToList();
                    if (text.Count == 0) break;
                    var target = text[random.Next(text.Count)];
                    // The word list must not be empty: Next(0) returns 0, which would index past
                    // its end.
                    var word = words[random.Next(words.Count)];
                    done.Add($"{target.GetPath()} = \"{word}\"");
                    Replace(target, JsonValue.Create(word));
                    break;
                }
                case 7:
                {
                    var obj = Pick<JsonObject>(nodes);
                    if (obj is null) break;
                    JsonNode nested = new JsonObject { ["name"] = "deep" };
                    var levels = random.Next(60, 80);
                    // Each pass adds an object and an array, so 60 passes give 122 nested brackets
                    // with the innermost object and the outer array, well past the 64 that
                    // System.Text.Json reads by default.
                    for (var d = 0; d < levels; d++) nested = new JsonObject { ["name"] = $"deep{d}", ["children"] = new JsonArray(nested) };
                    done.Add($"{obj.GetPath()}.children = {levels} levels of children");
                    obj["children"] = new JsonArray(nested);
                    break;
                }
                default:
                    // Only remembered here, since the tree must stay intact for later rounds; if
                    // it is drawn twice, the last kind counts.
                    garble = random.Next(3) switch { 0 => "cut", 1 => "insert", _ => "replace" };
                    break;
            }
        }
        var result = root.ToJsonString();
        if (garble is not null && result.Length > 0)
        {
            // The position is below the length, so a replacement has a character to remove; a cut
            // at 0 leaves an empty text.
            var at = random.Next(result.Length);
            // The bound 16 is the number of characters in the string, with each escape counting as
            // one; change both together.
            var ch = "{}[]\",:0\\\0a-e. \u00e9"[random.Next(16)];
            result = garble switch
            {
                "cut" => result[..at],
                "insert" => result.Insert(at, ch.ToString()),
                _ => result.Remove(at, 1).Insert(at, ch.ToString()),
            };
            done.Add($"text {garble} at {at}");
        }
        return (result, string.Join("; ", done));
    }

    /// <summary>
    /// Builds a fresh, parentless value on each call, so the result can be attached directly.
    /// Several numbers sit at type limits: 2147483648 is one more than an int holds, and -1e39 is
    /// beyond float but fits a double. Draws 27 to 29 have no case of their own and give a word, as
    /// the last arm does.
    /// </summary>
    private JsonNode? Hostile() => random.Next(34) switch
    {
        30 => JsonValue.Create(1e30),
        31 => JsonValue.Create(-3e38),
        32 => new JsonArray(JsonValue.Create(1e30), JsonValue.Create(-1e30)),
        33 => JsonValue.Create(1e-30),
        0 => null,
        1 => true,
        2 => false,
        3 => 0,
        4 => -1,
        5 => 1.5,
        6 => JsonValue.Create(1e300),
        7 => JsonValue.Create(-1e39),
        8 => 2147483648L,
        9 => "",
        10 => "\0",
        11 => "x",
        12 => new JsonArray(),
        13 => new JsonArray(1),
        14 => new JsonArray(1, 2),
        15 => new JsonArray(1, 2, 3),
        16 => new JsonArray("a", "b"),
        17 => new JsonObject(),
        18 => new JsonObject { ["a"] = 1 },
        19 => new JsonObject { ["circle"] = true },
        20 => new JsonObject { ["box"] = new JsonArray(1) },
        21 => "#zzzzzz",
        22 => new string('w', 5000),
        23 => JsonValue.Create(-0.0),
        24 => new JsonArray(JsonValue.Create(1e300), 5),
        25 => new JsonObject { ["type"] = "Body" },
        26 => new JsonArray(new JsonObject { ["type"] = words[random.Next(words.Count)] }),
        _ => words[random.Next(words.Count)],
    };

    /// <summary>
    /// Gives null when the tree has no node of that kind, which callers must check.
    /// </summary>
    private T? Pick<T>(List<JsonNode> nodes) where T : JsonNode
    {
        var of = nodes.OfType<T>().ToList();
        return of.Count == 0 ? null : of[random.Next(of.Count)];
    }

    /// <summary>
    /// Assigning through the parent keeps the property name or the list position. A node without a
    /// parent is left as it is.
    /// </summary>
    private static void Replace(JsonNode target, JsonNode? value)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = value;
                break;
            case JsonArray a:
                a[target.GetElementIndex()] = value;
                break;
        }
    }

    /// <summary>
    /// Yields a node before what lies below it. JSON nulls are null references here, so they are
    /// skipped and never become a target.
    /// </summary>
    private static IEnumerable<JsonNode> Walk(JsonNode node)
    {
        yield return node;
        IEnumerable<JsonNode?> children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a,
            _ => [],
        };
        foreach (var child in children.ToList())
            if (child is not null)
                foreach (var n in Walk(child))
                    yield return n;
    }

    private static string Show(JsonNode? value)
    {
        // Shortened to keep the description readable: the 5000-letter string from Hostile would
        // otherwise fill it.
        var json = value?.ToJsonString() ?? "null";
        return json.Length > 60 ? json[..60] + "..." : json;
    }
}
