using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace VirusTap.Host;

/// <summary>
/// Turns object descriptions into objects and components. Unknown keys, component classes, fields, types
/// and references fail the load with the file, object and field named.
/// </summary>
internal sealed class SceneBuilder
{
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    { "name", "tag", "active", "position", "scale", "sprite", "collider", "layer", "components", "children", "comment" };

    private readonly GameHost _host;
    private readonly string _file;
    private readonly List<(SceneObject Object, JsonObject Data)> _made = new();
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);

    public SceneBuilder(GameHost host, string file)
    {
        _host = host;
        _file = file;
    }

    /// <summary>Creates every object, then fills every field, then checks every button binding.</summary>
    public List<SceneObject> Build(JsonArray objects)
    {
        var roots = new List<SceneObject>();
        foreach (var node in objects) roots.Add(Create(node, null));
        foreach (var (obj, data) in _made) FillComponents(obj, data);
        foreach (var (obj, _) in _made)
            foreach (var c in obj.Components)
            {
                if (c is Button b && b.Bind(_host.Registry) is { } problem)
                    throw Fail(obj.Name, $"component Button, {problem}");
                if (c is Button { sound: not "" } clicking && _host.Sounds.Find(clicking.sound) is null)
                    throw Fail(obj.Name, $"component Button, field 'sound': no sound '{clicking.sound}' in sounds.json");
                if (c is SoundSource s && _host.Sounds.Find(s.clip) is null)
                    throw Fail(obj.Name, $"component SoundSource, field 'clip': no sound '{s.clip}' in sounds.json");
                if (c is IDataCheck check && check.CheckData() is { } wrong)
                    throw Fail(obj.Name, $"component {c.GetType().Name}, {wrong}");
            }
        return roots;
    }

    private SceneObject Create(JsonNode? node, SceneObject? parent)
    {
        if (node is not JsonObject data) throw new SceneDataException($"{_file}: an object entry is not a JSON object");
        var name = data["name"]?.GetValue<string>() ?? throw new SceneDataException($"{_file}: an object has no name");
        foreach (var (key, _) in data)
            if (!ObjectKeys.Contains(key)) throw Fail(name, $"unknown key '{key}'");

        var obj = new SceneObject(_host, name) { Exists = false };
        try
        {
            obj.Tag = data["tag"]?.GetValue<string>() ?? "";
            obj.InitActive(data["active"]?.GetValue<bool>() ?? true);
            if (data["position"] is JsonArray p) obj.Position = new Vector2(p[0]!.GetValue<float>(), p[1]!.GetValue<float>());
            obj.Scale = data["scale"]?.GetValue<float>() ?? 1f;
            obj.Layer = data["layer"]?.GetValue<int>() ?? 0;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentOutOfRangeException)
        {
            throw Fail(name, $"a property has the wrong type: {e.Message}");
        }
        if (obj.Layer is < 0 or > 31) throw Fail(name, "key 'layer': a layer is 0 to 31");
        if (data["sprite"] is JsonValue sprite)
            obj.Sprite = _host.Sprites.Find(sprite.GetValue<string>()) ?? throw Fail(name, $"key 'sprite': no sprite '{sprite}'");
        if (data["collider"] is JsonObject collider) obj.Collider = ReadCollider(name, collider);

        if (data["components"] is JsonArray components)
            foreach (var c in components)
            {
                var typeName = c?["type"]?.GetValue<string>() ?? throw Fail(name, "a component has no type");
                var type = _host.Registry.Find(typeName) ?? throw Fail(name, $"unknown component '{typeName}'");
                obj.AddComponent((Component)Activator.CreateInstance(type)!);
            }

        parent?.AddChild(obj);
        _made.Add((obj, data));
        if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = new List<SceneObject>();
        list.Add(obj);

        if (data["children"] is JsonArray children)
            foreach (var child in children) Create(child, obj);
        return obj;
    }

    private TapCollider ReadCollider(string name, JsonObject collider)
    {
        if (collider["circle"] is JsonValue r) return TapCollider.Circle(r.GetValue<float>());
        if (collider["box"] is JsonArray box) return TapCollider.Box(box[0]!.GetValue<float>(), box[1]!.GetValue<float>());
        throw Fail(name, "key 'collider': give { \"circle\": RADIUS } or { \"box\": [W, H] }");
    }

    private void FillComponents(SceneObject obj, JsonObject data)
    {
        if (data["components"] is not JsonArray components) return;
        for (var i = 0; i < components.Count; i++)
        {
            var c = obj.Components[i];
            var entry = (JsonObject)components[i]!;
            foreach (var (key, _) in entry)
                if (key is not ("type" or "fields" or "comment"))
                    throw Fail(obj.Name, $"component {c.GetType().Name}: unknown key '{key}'");
            if (entry["fields"] is not JsonObject fields) continue;
            foreach (var (fieldName, value) in fields)
            {
                var where = $"component {c.GetType().Name}, field '{fieldName}'";
                var field = c.GetType().GetField(fieldName, BindingFlags.Instance | BindingFlags.Public);
                if (field is null || field.IsInitOnly) throw Fail(obj.Name, $"{where}: no such public field");
                try
                {
                    field.SetValue(c, Convert(field.FieldType, value));
                }
                catch (SceneDataException e)
                {
                    throw Fail(obj.Name, $"{where}: {e.Message}");
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException or ArgumentException)
                {
                    throw Fail(obj.Name, $"{where}: expected {Describe(field.FieldType)}: {e.Message}");
                }
            }
        }
    }

    private object? Convert(Type type, JsonNode? value)
    {
        if (value is null)
            return type.IsValueType ? throw new SceneDataException($"expected {Describe(type)}, not null") : null;
        if (type == typeof(int)) return value.GetValue<int>();
        if (type == typeof(float)) return value.GetValue<float>();
        if (type == typeof(double)) return value.GetValue<double>();
        if (type == typeof(bool)) return value.GetValue<bool>();
        if (type == typeof(string)) return value.GetValue<string>();
        if (type.IsEnum)
            return Enum.TryParse(type, value.GetValue<string>(), ignoreCase: false, out var e) ? e
                : throw new SceneDataException($"'{value}' is not one of {string.Join(", ", Enum.GetNames(type))}");
        if (type == typeof(Rgba))
            return Rgba.TryParse(value.GetValue<string>(), out var rgba) ? rgba : throw new SceneDataException($"'{value}' is not a colour like \"#rrggbb\"");
        if (type == typeof(Vector2))
            return value is JsonArray { Count: 2 } v ? new Vector2(v[0]!.GetValue<float>(), v[1]!.GetValue<float>())
                : throw new SceneDataException("expected [x, y]");
        if (type == typeof(Sprite))
            return _host.Sprites.Find(value.GetValue<string>()) ?? throw new SceneDataException($"no sprite '{value}'");
        if (type == typeof(SceneObject)) return FindObject(value.GetValue<string>());
        if (typeof(Component).IsAssignableFrom(type)) return FindComponent(type, value.GetValue<string>());
        if (type.IsArray)
        {
            var items = value as JsonArray ?? throw new SceneDataException("expected a list");
            var element = type.GetElementType()!;
            // The field's own array type: it exists in every build that has the field.
            var array = Array.CreateInstanceFromArrayType(type, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(Convert(element, items[i]), i);
            return array;
        }
        if (_host.Registry.ValueReader(type) is { } reader) return reader(value);
        throw new SceneDataException($"fields of type {Describe(type)} cannot be set from scene data");
    }

    private SceneObject FindObject(string name)
    {
        if (!_byName.TryGetValue(name, out var found)) throw new SceneDataException($"no object named '{name}' in this scene");
        if (found.Count > 1) throw new SceneDataException($"several objects are named '{name}'; a reference needs a unique name");
        return found[0];
    }

    private Component FindComponent(Type type, string objectName)
    {
        var obj = FindObject(objectName);
        var exact = obj.Get(type);
        if (exact is not null) return exact;
        foreach (var c in obj.Components)
            if (type.IsInstanceOfType(c)) return c;
        throw new SceneDataException($"object '{objectName}' carries no {type.Name}");
    }

    private SceneDataException Fail(string objectName, string message) => new($"{_file}: object '{objectName}': {message}");

    private static string Describe(Type type) => type.IsArray ? $"a list of {Describe(type.GetElementType()!)}" : type.Name;
}
