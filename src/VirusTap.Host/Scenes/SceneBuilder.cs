using System.Globalization;
using System.Numerics;
using System.Text.Json;
using VirusTap.Host.Audio;
using VirusTap.Host.Core;
using VirusTap.Host.Physics;
using VirusTap.Host.Roles;
using VirusTap.Host.Sprites;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Scenes;

/// <summary>
/// Turns object descriptions into objects and components. Unknown keys, component classes, fields, types
/// and references fail the load with the file, object and field named: every one of them, as a key, a component, a
/// field or a binding that is wrong is passed over and the build goes on to find the others (the shape of the file
/// itself, an object that is no object, a scene too large, ends it at once).
/// </summary>
internal sealed class SceneBuilder
{
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    { "name", "tag", "role", "active", "position", "scale", "sprite", "collider", "layer", "components", "children", "comment" };

    private readonly GameHost _host;
    private readonly string _file;
    private readonly SceneLimits _limits;
    private readonly List<(SceneObject Object, List<SceneValue> Components)> _made = new();
    private readonly List<SceneDataException> _errors = new();
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);

    public SceneBuilder(GameHost host, string file)
    {
        _host = host;
        _file = file;
        _limits = host.Catalog.Limits;
    }

    /// <summary>Creates every object, then fills every field, then checks every button binding and the scene's size.</summary>
    public List<SceneObject> Build(SceneValue objects)
    {
        var roots = new List<SceneObject>();
        foreach (var node in objects.Items) roots.Add(Create(node, null, 1));
        foreach (var (obj, components) in _made) FillComponents(obj, components);
        var bodies = 0;
        foreach (var (obj, _) in _made)
            foreach (var c in obj.ComponentList)
            {
                if (c is Body) bodies++;
                if (c is Button b && b.Bind(_host.Registry) is { } problem)
                    _errors.Add(Fail(obj.Name, $"component Button, {problem}"));
                if (c is Button { sound: not "" } clicking && _host.Sounds.Find(clicking.sound) is null)
                    _errors.Add(Fail(obj.Name, $"component Button, field 'sound': no sound '{clicking.sound}' in sounds.json"));
                if (c is Button { lockedSound: not "" } refusing && _host.Sounds.Find(refusing.lockedSound) is null)
                    _errors.Add(Fail(obj.Name, $"component Button, field 'lockedSound': no sound '{refusing.lockedSound}' in sounds.json"));
                if (c is SoundSource s && _host.Sounds.Find(s.clip) is null)
                    _errors.Add(Fail(obj.Name, $"component SoundSource, field 'clip': no sound '{s.clip}' in sounds.json"));
                if (c is IDataCheck check && check.CheckData() is { } wrong)
                    _errors.Add(Fail(obj.Name, $"component {c.GetType().Name}, {wrong}"));
            }
        if (bodies > _limits.MaxBodies)
            _errors.Add(new SceneDataException($"{_file}: {bodies} physics bodies, more than the {_limits.MaxBodies} a scene may hold"));
        if (_errors.Count > 0) throw SceneDataException.Of(_errors);
        return roots;
    }

    /// <summary>
    /// Runs one part of the build on what it is given (a lambda that captures nothing, so that no delegate is made
    /// for each object); what is wrong in it is kept and the build goes on.
    /// </summary>
    private void Collect<T>(in T on, Action<SceneBuilder, T> part)
    {
        try
        {
            part(this, on);
        }
        catch (SceneDataException e)
        {
            _errors.Add(e);
        }
    }

    private SceneObject Create(SceneValue data, SceneObject? parent, int depth)
    {
        // Messages are made only when they are needed: a load reads thousands of keys that are all right.
        string At() => parent is null ? "" : $"object '{parent.Name}': ";
        if (!data.IsObject) throw new SceneDataException($"{_file}: {At()}an object entry is {data.Describe()}, not an object");
        var name = data["name"].Text
            ?? throw new SceneDataException($"{_file}: {At()}an object's key 'name' wants a text, not {data["name"].Describe()}");
        foreach (var (key, _) in data.Properties)
            if (!ObjectKeys.Contains(key)) _errors.Add(Fail(name, $"unknown key '{key}'"));
        if (depth > _limits.MaxDepth) throw Fail(name, $"children nest more than {_limits.MaxDepth} deep, the most a scene may nest");
        if (_made.Count >= _limits.MaxObjects) throw Fail(name, $"more than {_limits.MaxObjects} objects, the most a scene may hold");

        var obj = new SceneObject(_host, name) { Exists = false };
        var at = new Part(obj, new PropertyReader(this, name, data), data);
        Collect(at, static (_, p) => p.Object.Tag = p.Read.Text("tag") ?? "");
        Collect(at, static (_, p) => p.Object.InitActive(p.Read.Flag("active") ?? true));
        Collect(at, static (_, p) =>
        {
            if (p.Read.Point("position", NumberRanges.Place) is { } position) p.Object.Position = position;
        });
        Collect(at, static (_, p) => p.Object.Scale = p.Read.Number("scale", 0, NumberRanges.Scale) ?? 1f);
        Collect(at, static (_, p) => p.Object.Layer = p.Read.Whole("layer", 0, 31) ?? 0);
        Collect(at, static (b, p) =>
        {
            if (p.Read.Text("sprite") is { } sprite)
                p.Object.Sprite = b._host.Sprites.Find(sprite) ?? throw b.Fail(p.Object.Name, $"key 'sprite': no sprite '{sprite}'");
        });
        Collect(at, static (b, p) =>
        {
            if (p.Data.TryGet("collider", out var collider)) p.Object.Collider = b.ReadCollider(p.Object.Name, collider);
        });

        // The components made, each with its entry: one whose class is unknown is passed over (its error kept).
        var made = new List<SceneValue>();
        foreach (var component in List(at.Read, "components").Items)
            Collect((obj, component, made), static (b, c) =>
            {
                var (obj, component, made) = c;
                var name = obj.Name;
                if (!component.IsObject) throw b.Fail(name, $"a component is {component.Describe()}, not an object");
                var typeName = component["type"].Text
                    ?? throw b.Fail(name, $"a component's key 'type' wants a class name, not {component["type"].Describe()}");
                var type = b._host.Registry.Find(typeName) ?? throw b.Fail(name, $"unknown component '{typeName}'");
                obj.AddComponent((Component)Activator.CreateInstance(type)!);
                made.Add(component);
            });
        Collect(at, static (b, p) =>
        {
            if (p.Read.Text("role") is { } role)
                p.Object.Role = RoleNames.Find(role) ?? throw b.Fail(p.Object.Name, $"key 'role': no role '{role}' (roles are {RoleNames.Listed})");
        });
        Collect(obj, static (b, o) => b.CheckRole(o));

        parent?.AddChild(obj);
        _made.Add((obj, made));
        if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = new List<SceneObject>();
        list.Add(obj);

        foreach (var child in List(at.Read, "children").Items) Create(child, obj, depth + 1);
        return obj;
    }

    /// <summary>An object being built and its keys.</summary>
    private readonly record struct Part(SceneObject Object, PropertyReader Read, SceneValue Data);

    /// <summary>A list key of the object; one that is not a list is kept as an error and read as empty.</summary>
    private SceneValue List(PropertyReader read, string key)
    {
        try
        {
            return read.List(key);
        }
        catch (SceneDataException e)
        {
            _errors.Add(e);
            return default;
        }
    }

    /// <summary>A piece's component needs its object to say which piece it is; the timer's role belongs on a label.</summary>
    private void CheckRole(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
            if (c is IPiece && !obj.Role.IsPiece())
                throw Fail(obj.Name, $"key 'role': component {c.GetType().Name} makes the object a piece: give it a piece's role "
                    + $"({RoleNames.PiecesListed}){(obj.Role == Role.None ? "" : $", not {RoleNames.NameOf(obj.Role)}")}");
        if (obj.Role == Role.Timer && obj.Get<Label>() is null)
            throw Fail(obj.Name, "key 'role': the timer's role is a label's, and the object carries no Label");
    }

    private TapCollider ReadCollider(string name, SceneValue collider)
    {
        const string want = "key 'collider': give { \"circle\": RADIUS } or { \"box\": [W, H] } with sizes above 0 and at most 4000";
        if (!collider.IsObject || collider.Count != 1) throw Fail(name, want);
        if (collider["circle"].Finite is > 0 and <= (float)NumberRanges.Size and var r) return TapCollider.Circle(r);
        if (Pair(collider["box"]) is ({ } w, { } h) && w is > 0 and <= (float)NumberRanges.Size && h is > 0 and <= (float)NumberRanges.Size)
            return TapCollider.Box(w, h);
        throw Fail(name, $"{want}, not {Shown(collider)}");
    }

    /// <summary>A list of two values, each as a finite 32-bit number or null; null when it is no list of two.</summary>
    private static (float? X, float? Y)? Pair(SceneValue value)
    {
        if (!value.IsList || value.Count != 2) return null;
        var items = value.Items.GetEnumerator();
        items.MoveNext();
        var x = items.Current.Finite;
        items.MoveNext();
        return (x, items.Current.Finite);
    }

    /// <summary>An object's own keys, each read as the kind it must be; a wrong kind fails naming the key.</summary>
    private readonly struct PropertyReader(SceneBuilder builder, string name, SceneValue data)
    {
        public string? Text(string key) =>
            !data.TryGet(key, out var v) ? null : v.Text ?? throw Wrong(key, "a text", v);

        public bool? Flag(string key) =>
            !data.TryGet(key, out var v) ? null : v.Flag ?? throw Wrong(key, "true or false", v);

        public float? Number(string key, double min, double max)
        {
            if (!data.TryGet(key, out var v)) return null;
            if (v.Finite is { } f && NumberRanges.Check(f, min, max) is null) return f;
            throw Wrong(key, $"a number from {NumberRanges.Shown(min)} to {NumberRanges.Shown(max)}", v);
        }

        public int? Whole(string key, int min, int max)
        {
            if (!data.TryGet(key, out var v)) return null;
            if (v.Whole is { } i && i >= min && i <= max) return i;
            throw Wrong(key, $"a whole number {min} to {max}", v);
        }

        public Vector2? Point(string key, double reach)
        {
            if (!data.TryGet(key, out var v)) return null;
            if (Pair(v) is ({ } x, { } y) && Math.Abs(x) <= reach && Math.Abs(y) <= reach)
                return new Vector2(x, y);
            throw Wrong(key, $"[x, y] of two numbers from {NumberRanges.Shown(-reach)} to {NumberRanges.Shown(reach)}", v);
        }

        public SceneValue List(string key) =>
            !data.TryGet(key, out var v) ? default : v.IsList ? v : throw Wrong(key, "a list", v);

        private SceneDataException Wrong(string key, string want, SceneValue value) => builder.Fail(name, $"key '{key}' wants {want}, not {Shown(value)}");
    }

    /// <summary>A short value as written (by the document model, as messages have always shown it), a long one by its kind.</summary>
    private static string Shown(SceneValue value) =>
        value.ToNode()?.ToJsonString() is { Length: <= 40 } json ? json : value.Describe();

    private void FillComponents(SceneObject obj, List<SceneValue> entries)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var c = obj.Components[i];
            var entry = entries[i];
            foreach (var (key, _) in entry.Properties)
                if (key is not ("type" or "fields" or "comment"))
                    _errors.Add(Fail(obj.Name, $"component {c.GetType().Name}: unknown key '{key}'"));
            if (!entry.TryGet("fields", out var fields)) continue;
            if (!fields.IsObject)
            {
                _errors.Add(Fail(obj.Name, $"component {c.GetType().Name}: key 'fields' wants an object of fields, not {fields.Describe()}"));
                continue;
            }
            var setFields = _host.Registry.SetterOf(c.GetType());
            foreach (var (fieldName, value) in fields.Properties)
            {
                string Where() => $"component {c.GetType().Name}, field '{fieldName}'";
                if (SettableFields.Find(c.GetType(), fieldName) is not { } settable)
                {
                    _errors.Add(Fail(obj.Name, $"{Where()}: no such public field"));
                    continue;
                }
                var field = settable.Field;
                try
                {
                    var converted = Convert(field.FieldType, value, settable.Range);
                    if (setFields is null || !setFields(c, fieldName, converted)) field.SetValue(c, converted);
                }
                catch (SceneDataException e)
                {
                    _errors.Add(Fail(obj.Name, $"{Where()}: {e.Message}"));
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException or ArgumentException
                                              or NotSupportedException or OverflowException)
                {
                    _errors.Add(Fail(obj.Name, $"{Where()}: expected {Describe(field.FieldType)}: {e.Message}"));
                }
            }
        }
    }

    /// <summary>
    /// The value as a field of that type takes it; each number in it held to <paramref name="range"/>. A value of the
    /// wrong kind is handed to the document model's own conversion, so that its error reads as it always has.
    /// </summary>
    private object? Convert(Type type, SceneValue value, (double Min, double Max) range)
    {
        // A reference may be empty (null); a value, a text or a list has its own empty form and is never null.
        if (value.IsNull)
            return type.IsValueType || type == typeof(string) || type.IsArray || type.IsGenericType
                ? throw new SceneDataException($"expected {Describe(type)}, not null") : null;
        if (type == typeof(int)) return InRange(value.Whole ?? value.ToNode()!.GetValue<int>(), range);
        if (type == typeof(float)) return InRange(value.Finite ?? throw new SceneDataException($"expected a number, not {value.Describe()}"), range);
        if (type == typeof(double))
            return value.Double is { } n && double.IsFinite(n) ? InRange(n, range)
                : throw new SceneDataException($"expected a number, not {value.Describe()}");
        if (type == typeof(bool)) return value.Flag ?? value.ToNode()!.GetValue<bool>();
        if (type == typeof(string)) return Text(value);
        if (type.IsEnum)
        {
            // Only a member's own name: a number written as a text would parse too, to a member that does not exist.
            var text = Text(value);
            return Enum.GetNames(type).Contains(text, StringComparer.Ordinal) ? Enum.Parse(type, text)
                : throw new SceneDataException($"'{text}' is not one of {string.Join(", ", Enum.GetNames(type))}");
        }
        if (type == typeof(Rgba))
            return Rgba.TryParse(Text(value), out var rgba) ? rgba : throw new SceneDataException($"'{Text(value)}' is not a colour like \"#rrggbb\"");
        if (type == typeof(Vector2))
            return Pair(value) is ({ } x, { } y) ? new Vector2(InRange(x, range), InRange(y, range))
                : throw new SceneDataException("expected [x, y] of two numbers");
        if (type == typeof(Sprite))
            return _host.Sprites.Find(Text(value)) ?? throw new SceneDataException($"no sprite '{Text(value)}'");
        if (type == typeof(SceneObject)) return FindObject(Text(value));
        if (typeof(Component).IsAssignableFrom(type)) return FindComponent(type, Text(value));
        if (type.IsArray)
        {
            if (!value.IsList) throw new SceneDataException("expected a list");
            var element = type.GetElementType()!;
            // The field's own array type: it exists in every build that has the field.
            var array = Array.CreateInstanceFromArrayType(type, value.Count);
            var i = 0;
            foreach (var item in value.Items) array.SetValue(Convert(element, item, range), i++);
            return array;
        }
        if (_host.Registry.ValueReader(type) is { } reader) return reader(value.ToNode()!);
        throw new SceneDataException($"fields of type {Describe(type)} cannot be set from scene data");
    }

    /// <summary>The value's text; any other kind fails as the document model fails it.</summary>
    private static string Text(SceneValue value) => value.Text ?? value.ToNode()!.GetValue<string>();

    private static T InRange<T>(T value, (double Min, double Max) range) where T : IConvertible =>
        NumberRanges.Check(value.ToDouble(CultureInfo.InvariantCulture), range.Min, range.Max) is { } wrong ? throw new SceneDataException(wrong) : value;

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
        foreach (var c in obj.ComponentList)
            if (type.IsInstanceOfType(c)) return c;
        throw new SceneDataException($"object '{objectName}' carries no {type.Name}");
    }

    private SceneDataException Fail(string objectName, string message) => new($"{_file}: object '{objectName}': {message}");

    private static string Describe(Type type) => type.IsArray ? $"a list of {Describe(type.GetElementType()!)}" : type.Name;
}
