using System.Text.Json;
using System.Text.Json.Nodes;

namespace VirusTap.Host.Scenes;

/// <summary>
/// A value of a scene file as the reader left it in the file's parsed document, or, where a file that extends a
/// layout changed an object, a list or a component of the layout, as changed. Only what a change reaches is ever
/// copied out of the document; everything else is read where it lies, without a node made for it. The default
/// value is a key that is not there (it reads as null, as a missing key does in messages).
/// </summary>
internal readonly struct SceneValue
{
    private readonly JsonElement _element;
    private readonly List<KeyValuePair<string, SceneValue>>? _properties;
    private readonly List<SceneValue>? _items;

    public SceneValue(JsonElement element) => _element = element;

    private SceneValue(List<KeyValuePair<string, SceneValue>> properties) => _properties = properties;

    private SceneValue(List<SceneValue> items) => _items = items;

    /// <summary>An object to change: its properties in their order.</summary>
    public static SceneValue NewObject() => new(new List<KeyValuePair<string, SceneValue>>());

    /// <summary>A list to change.</summary>
    public static SceneValue NewList() => new(new List<SceneValue>());

    /// <summary>What kind of value it is; <see cref="JsonValueKind.Undefined"/> for a key that is not there.</summary>
    public JsonValueKind Kind => _properties is not null ? JsonValueKind.Object : _items is not null ? JsonValueKind.Array : _element.ValueKind;

    public bool IsObject => Kind == JsonValueKind.Object;

    public bool IsList => Kind == JsonValueKind.Array;

    /// <summary>Null in JSON, or no value at all (what the document model reads both as).</summary>
    public bool IsNull => Kind is JsonValueKind.Null or JsonValueKind.Undefined;

    /// <summary>The value of that key of an object, or the default (not there).</summary>
    public SceneValue this[string key]
    {
        get
        {
            TryGet(key, out var value);
            return value;
        }
    }

    public bool TryGet(string key, out SceneValue value)
    {
        if (_properties is not null)
        {
            foreach (var (k, v) in _properties)
                if (k == key)
                {
                    value = v;
                    return true;
                }
        }
        else if (_element.ValueKind == JsonValueKind.Object && _element.TryGetProperty(key, out var found))
        {
            value = new SceneValue(found);
            return true;
        }
        value = default;
        return false;
    }

    public bool Has(string key) => TryGet(key, out _);

    /// <summary>The number of an object's properties or a list's items.</summary>
    public int Count => _properties?.Count ?? _items?.Count ?? _element.ValueKind switch
    {
        JsonValueKind.Array => _element.GetArrayLength(),
        JsonValueKind.Object => _element.GetPropertyCount(),
        _ => 0,
    };

    /// <summary>An object's properties, in the order written (a changed key keeps its place, an added one comes last).</summary>
    public PropertyList Properties => new(this);

    /// <summary>A list's items.</summary>
    public ItemList Items => new(this);

    /// <summary>The properties of an object (none of anything else), walked without an enumerator made on the heap.</summary>
    public readonly struct PropertyList(SceneValue value)
    {
        public Enumerator GetEnumerator() => new(value);

        public struct Enumerator
        {
            private readonly List<KeyValuePair<string, SceneValue>>? _list;
            private List<KeyValuePair<string, SceneValue>>.Enumerator _inList;
            private JsonElement.ObjectEnumerator _inElement;
            private readonly bool _element;

            internal Enumerator(SceneValue value)
            {
                _list = value._properties;
                if (_list is not null) _inList = _list.GetEnumerator();
                else if (value._element.ValueKind == JsonValueKind.Object)
                {
                    _inElement = value._element.EnumerateObject();
                    _element = true;
                }
            }

            public readonly KeyValuePair<string, SceneValue> Current => _list is not null ? _inList.Current
                : new(PropertyNames.Of(_inElement.Current), new SceneValue(_inElement.Current.Value));

            public bool MoveNext() => _list is not null ? _inList.MoveNext() : _element && _inElement.MoveNext();
        }
    }

    /// <summary>The items of a list (none of anything else), walked without an enumerator made on the heap.</summary>
    public readonly struct ItemList(SceneValue value)
    {
        public Enumerator GetEnumerator() => new(value);

        public struct Enumerator
        {
            private readonly List<SceneValue>? _list;
            private List<SceneValue>.Enumerator _inList;
            private JsonElement.ArrayEnumerator _inElement;
            private readonly bool _element;

            internal Enumerator(SceneValue value)
            {
                _list = value._items;
                if (_list is not null) _inList = _list.GetEnumerator();
                else if (value._element.ValueKind == JsonValueKind.Array)
                {
                    _inElement = value._element.EnumerateArray();
                    _element = true;
                }
            }

            public readonly SceneValue Current => _list is not null ? _inList.Current : new SceneValue(_inElement.Current);

            public bool MoveNext() => _list is not null ? _inList.MoveNext() : _element && _inElement.MoveNext();
        }
    }

    /// <summary>The value's text, or null when it is no text.</summary>
    public string? Text => _properties is null && _items is null && _element.ValueKind == JsonValueKind.String ? _element.GetString() : null;

    /// <summary>The value as a finite 32-bit number, or null (as the document model reads a number).</summary>
    public float? Finite => Kind == JsonValueKind.Number && _element.TryGetSingle(out var f) && float.IsFinite(f) ? f : null;

    /// <summary>The value as a whole 32-bit number, or null.</summary>
    public int? Whole => Kind == JsonValueKind.Number && _element.TryGetInt32(out var i) ? i : null;

    /// <summary>The value as a 64-bit number, or null.</summary>
    public double? Double => Kind == JsonValueKind.Number && _element.TryGetDouble(out var d) ? d : null;

    /// <summary>True or false, or null when it is neither.</summary>
    public bool? Flag => Kind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    /// <summary>
    /// An object or a list that may be changed: this value if it is one already, else a copy of the document's
    /// (its values still read where they lie). The caller puts it back where this value was.
    /// </summary>
    public SceneValue Opened()
    {
        if (_properties is not null || _items is not null) return this;
        if (_element.ValueKind == JsonValueKind.Object)
        {
            var properties = new List<KeyValuePair<string, SceneValue>>(_element.GetPropertyCount());
            foreach (var p in Properties) properties.Add(p);
            return new SceneValue(properties);
        }
        if (_element.ValueKind == JsonValueKind.Array)
        {
            var items = new List<SceneValue>(_element.GetArrayLength());
            foreach (var item in Items) items.Add(item);
            return new SceneValue(items);
        }
        throw new InvalidOperationException("only an object or a list can be changed");
    }

    /// <summary>Sets a key of an opened object: in its place if it is there, else at the end.</summary>
    public void Set(string key, SceneValue value)
    {
        var properties = _properties ?? throw new InvalidOperationException("only an opened object can be changed");
        for (var i = 0; i < properties.Count; i++)
            if (properties[i].Key == key)
            {
                properties[i] = new(key, value);
                return;
            }
        properties.Add(new(key, value));
    }

    /// <summary>The items of an opened list, to change.</summary>
    public List<SceneValue> List => _items ?? throw new InvalidOperationException("only an opened list can be changed");

    /// <summary>
    /// The same value in the document model, as the loader read it before it read documents directly: made only
    /// for messages (which show values as that model writes them) and for the few field types read from it.
    /// </summary>
    public JsonNode? ToNode()
    {
        if (_properties is not null) return new JsonObject(_properties.Select(p => new KeyValuePair<string, JsonNode?>(p.Key, p.Value.ToNode())));
        if (_items is not null) return new JsonArray([.. _items.Select(i => i.ToNode())]);
        return _element.ValueKind switch
        {
            JsonValueKind.Object => JsonObject.Create(_element),
            JsonValueKind.Array => JsonArray.Create(_element),
            JsonValueKind.Undefined or JsonValueKind.Null => null,
            _ => JsonValue.Create(_element),
        };
    }

    /// <summary>What kind of JSON it is, for messages ("a number", "null").</summary>
    public string Describe() => SceneJson.Describe(Kind);
}
