/*
 * Checks how scene JSON turns into objects and components, and how a mistake in it is reported.
 * The tests write a small content folder and load its scene "A", then look at the objects by name
 * or at the text of the SceneDataException. Further tests cover encodings, content handed over
 * already read, and scenes that extend a layout, where entries are matched by name. The last one
 * asks for scenes with LoadScene during play, where a failure goes to the log and not to the
 * caller.
 */
using System.Text;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

public class SceneDataTests
{
    /// <summary>
    /// Each case pairs the text of the objects with a part of the message. Numbers in an object's
    /// own keys are quoted as the file writes them (1e30), while those in component fields are
    /// quoted as parsed: 1e30 becomes 1E+30 and 1e7 becomes 10000000. A "drift" of 1e39 is too
    /// large for a float (about 3.4e38 at most), so it is refused as no number and not as out of
    /// range. The "kind" of "1" matters because .NET's enum parsing accepts numbers written as
    /// text.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "p", "components": [ { "type": "Nope" } ] }""", "object 'p': unknown component 'Nope'")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Probe", "fields": { "idd": "x" } } ] }""", "object 'p': component Probe, field 'idd': no such public field")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Probe", "fields": { "number": "seven" } } ] }""", "object 'p': component Probe, field 'number'")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Probe", "fields": { "other": "ghost" } } ] }""", "object 'p': component Probe, field 'other': no object named 'ghost'")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Probe", "fields": { "probes": ["p", "q"] } } ] }, { "name": "q" }""", "field 'probes': object 'q' carries no Probe")]
    [InlineData("""{ "name": "p", "colour": "red" }""", "object 'p': unknown key 'colour'")]
    [InlineData("""{ "name": "p", "col\u006Fur": "red" }""", "object 'p': unknown key 'colour'")]
    [InlineData("""{ "name": "p", "kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk": 1 }""", "object 'p': unknown key 'kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk'")]
    [InlineData("""{ "name": "p", "sprite": "nothing" }""", "object 'p': key 'sprite': no sprite 'nothing'")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Button", "fields": { "target": "p", "component": "Probe", "operation": "Go" } } ] }""", "carries no Probe")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Probe" }, { "type": "Button", "fields": { "target": "p", "component": "Probe", "operation": "Missing" } } ] }""", "field 'operation': Probe has no public operation 'Missing'")]
    [InlineData("""{ "name": "p", "components": [ { "type": "SoundSource", "fields": { "clip": "nope" } } ] }""", "no sound 'nope'")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Probe" }, { "type": "Button", "fields": { "target": "p", "component": "Probe", "operation": "Go", "key": "Escape Esc" } } ] }""", "object 'p': component Button, field 'key': no key 'Esc'")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Probe" }, { "type": "Button", "fields": { "target": "p", "component": "Probe", "operation": "Go", "key": "Tab" } } ] }""", "field 'key': no key 'Tab' (a button may name Escape, Space, Enter)")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Probe" }, { "type": "Button", "fields": { "target": "p", "component": "Probe", "operation": "Go", "sound": "nope" } } ] }""", "object 'p': component Button, field 'sound': no sound 'nope'")]
    [InlineData("""{ "name": 5 }""", "an object's key 'name' wants a text, not a number")]
    [InlineData("""{ "name": "p", "tag": 7 }""", "object 'p': key 'tag' wants a text, not 7")]
    [InlineData("""{ "name": "p", "active": "yes" }""", "object 'p': key 'active' wants true or false, not \"yes\"")]
    [InlineData("""{ "name": "p", "position": [1, "x"] }""", "object 'p': key 'position' wants [x, y] of two numbers from -10000 to 10000, not [1,\"x\"]")]
    [InlineData("""{ "name": "p", "scale": 1e300 }""", "object 'p': key 'scale' wants a number from 0 to 20, not 1e300")]
    [InlineData("""{ "name": "p", "layer": 40 }""", "object 'p': key 'layer' wants a whole number 0 to 31, not 40")]
    [InlineData("""{ "name": "p", "collider": { "circle": true } }""", "object 'p': key 'collider': give { \"circle\": RADIUS } or { \"box\": [W, H] } with sizes above 0 and at most 4000, not {\"circle\":true}")]
    [InlineData("""{ "name": "p", "collider": { "box": [10, -1] } }""", "object 'p': key 'collider': give")]
    [InlineData("""{ "name": "p", "components": { "type": "Probe" } }""", "object 'p': key 'components' wants a list, not {\"type\":\"Probe\"}")]
    [InlineData("""{ "name": "p", "components": [ "Probe" ] }""", "object 'p': a component is a text, not an object")]
    [InlineData("""{ "name": "p", "components": [ { "type": 3 } ] }""", "object 'p': a component's key 'type' wants a class name, not a number")]
    [InlineData("""{ "name": "p", "children": [ 3 ] }""", "object 'p': an object entry is a number, not an object")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Probe", "fields": null } ] }""", "object 'p': component Probe: key 'fields' wants an object of fields, not null")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Probe", "fields": { "id": null } } ] }""", "object 'p': component Probe, field 'id': expected String, not null")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Probe", "fields": { "number": 1.5 } } ] }""", "object 'p': component Probe, field 'number': expected Int32")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Probe", "fields": { "probes": null } } ] }""", "object 'p': component Probe, field 'probes': expected a list of Probe, not null")]
    [InlineData("""{ "name": "p", "radius": 5, "components": [ { "type": "Body", "fields": { "kind": "1" } } ] }""", "object 'p': unknown key 'radius'")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Body", "fields": { "kind": "1", "radius": 5 } } ] }""", "object 'p': component Body, field 'kind': '1' is not one of Dynamic, Static")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Body", "fields": { "drift": [1, 1e39] } } ] }""", "object 'p': component Body, field 'drift': expected [x, y] of two numbers")]
    [InlineData("""{ "name": "p", "components": [ { "type": "SettingSwitch" } ] }""", "object 'p': component SettingSwitch, field 'key': the switch names no settings key")]
    // Every number scene data holds is held to a range: the ones the window would have drawn without end first.
    [InlineData("""{ "name": "p", "scale": 1200 }""", "object 'p': key 'scale' wants a number from 0 to 20, not 1200")]
    [InlineData("""{ "name": "p", "scale": 1e30 }""", "object 'p': key 'scale' wants a number from 0 to 20, not 1e30")]
    [InlineData("""{ "name": "p", "scale": -1 }""", "object 'p': key 'scale' wants a number from 0 to 20, not -1")]
    [InlineData("""{ "name": "p", "position": [1e6, 0] }""", "object 'p': key 'position' wants [x, y] of two numbers from -10000 to 10000, not [1e6,0]")]
    [InlineData("""{ "name": "p", "collider": { "circle": 5000 } }""", "object 'p': key 'collider': give")]
    [InlineData("""{ "name": "p", "collider": { "box": [10, 1e7] } }""", "object 'p': key 'collider': give")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Label", "fields": { "size": 1e30 } } ] }""", "object 'p': component Label, field 'size': 1E+30 is out of range (0 to 400)")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Label", "fields": { "size": 20000 } } ] }""", "object 'p': component Label, field 'size': 20000 is out of range (0 to 400)")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Label", "fields": { "size": -3 } } ] }""", "object 'p': component Label, field 'size': -3 is out of range (0 to 400)")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Probe" }, { "type": "Button", "fields": { "target": "p", "component": "Probe", "operation": "Go", "width": 1e9 } } ] }""", "object 'p': component Button, field 'width': 1E+09 is out of range (0 to 4000)")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Probe" }, { "type": "Button", "fields": { "target": "p", "component": "Probe", "operation": "Go", "textSize": 5000 } } ] }""", "object 'p': component Button, field 'textSize': 5000 is out of range (0 to 400)")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Entrance", "fields": { "from": [0, 1e7] } } ] }""", "object 'p': component Entrance, field 'from': 10000000 is out of range (-10000 to 10000)")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Entrance", "fields": { "seconds": 1e9 } } ] }""", "object 'p': component Entrance, field 'seconds': 1E+09 is out of range (0 to 3600)")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Body", "fields": { "radius": 1e6 } } ] }""", "object 'p': component Body, field 'radius': 1000000 is out of range (0 to 4000)")]
    [InlineData("""{ "name": "p", "components": [ { "type": "SoundSource", "fields": { "volume": 9 } } ] }""", "object 'p': component SoundSource, field 'volume': 9 is out of range (0 to 1)")]
    [InlineData("""{ "name": "p", "components": [ { "type": "Probe", "fields": { "number": 2000000000 } } ] }""", "object 'p': component Probe, field 'number': 2E+09 is out of range (-1000000 to 1000000)")]
    [InlineData("""{ "name": "p", "components": [ { "type": "ClipPlayer", "fields": { "clips": [ { "trigger": "go", "seconds": 1, "keys": [ { "at": 0, "scale": 300 } ] } ] } } ] }""", "object 'p': component ClipPlayer, clip 0 (\"go\"): 'scale': 300 is out of range (0 to 20)")]
    [InlineData("""{ "name": "p", "components": [ { "type": "ClipPlayer", "fields": { "clips": [ { "trigger": "go", "seconds": 1, "keys": [ { "at": 0, "offset": [0, -1e8] } ] } ] } } ] }""", "object 'p': component ClipPlayer, clip 0 (\"go\"): 'offset': -100000000 is out of range (-10000 to 10000)")]
    public void Bad_scene_data_fails_the_load_naming_file_object_and_field(string objects, string expected)
    {
        // The case goes in between the list's brackets, so it may hold several objects, as the one
        // with "p" and "q" does. With two dollar signs, single braces are JSON and doubled ones
        // insert a value.
        using var content = new FixtureContent(("A", $$"""{ "objects": [ {{objects}} ] }"""));
        using var host = content.Host();
        // LoadSceneNow loads inside the call, so the exception reaches the caller; LoadScene, used
        // in the last test, reports to the log.
        var e = Assert.Throws<SceneDataException>(() => host.LoadSceneNow("A"));
        // The fixture stores its first scene under this name. It is checked by itself because many
        // expected texts begin at the object.
        Assert.Contains("scene0.json", e.Message);
        Assert.Contains(expected, e.Message);
        // Nothing was active before, so a null here shows that a failed load leaves no half-built
        // scene behind.
        Assert.Null(host.ActiveScene);
    }

    [Fact]
    public void A_host_handed_the_data_files_already_read_plays_with_them_and_reads_none_again()
    {
        using var content = new FixtureContent(("A", """{ "objects": [ { "name": "p", "sprite": "dot" } ] }"""));
        // Read while the folder is still whole; from here on the sprites, the sounds and the scene
        // order must come from this object.
        var loaded = HostContent.Load(content.Folder);
        // The scene files are read as scenes load; the three data files must not be read again.
        File.Delete(Path.Combine(content.Folder, "sprites.json"));
        // A second reading would now be noticed: sprites.json is gone, this one no longer parses,
        // and the file with the scenes' order is moved out of its folder.
        File.WriteAllText(Path.Combine(content.Folder, "sounds.json"), "not json");
        File.Move(Path.Combine(content.Folder, "scenes", SceneCatalog.FileName), Path.Combine(content.Folder, "order-moved.json"));
        // Built directly, not through the fixture, so that the read content can be passed in. The
        // folder is still needed for the scene file, and the registry for the component classes.
        using var host = new GameHost(new HostOptions
        {
            ContentFolder = content.Folder,
            Content = loaded,
            Registry = ComponentRegistry.Of(ComponentClasses.AddTo),
            LogToConsole = false,
        });
        host.LoadSceneNow("A");
        // Compared by identity: an equal set read from the files a second time would not pass.
        Assert.Same(loaded.Sprites, host.Sprites);
        Assert.Same(loaded.Scenes, host.Catalog);
        // The object's sprite name is looked up in the set handed over.
        Assert.Same(loaded.Sprites.Find("dot"), host.FindByName("p")!.Sprite);
    }

    [Fact]
    public void Fields_take_numbers_texts_references_and_lists_by_name()
    {
        // "p" refers to "q", which stands after it and is hidden, and also to itself. References
        // must therefore be resolved once the objects exist, not while they are being read.
        using var content = new FixtureContent(("A", """
            { "objects": [
              { "name": "p", "components": [ { "type": "Probe", "fields": { "id": "p", "number": 7, "other": "q", "probes": ["q", "p"] } } ] },
              { "name": "q", "active": false, "components": [ { "type": "Probe", "fields": { "id": "q" } } ] }
            ] }
            """));
        using var host = content.Host();
        host.LoadSceneNow("A");
        var p = host.FindByName("p")!.Get<Probe>()!;
        Assert.Equal(7, p.number);
        // "q" is not active, hence FindAnyByName; the reference in "other" reaches it all the
        // same.
        Assert.Same(host.FindAnyByName("q"), p.other);
        // The list keeps the order of the data, q before p, and not the order of the scene.
        Assert.Equal(["q", "p"], p.probes.Select(x => x.id));
    }

    [Fact]
    public void Keys_written_with_escapes_read_as_the_same_keys()
    {
        using var content = new FixtureContent(("A", """
            { "objects": [ { "n\u0061me": "p", "t\u0061g": "x\u0021", "components": [ { "typ\u0065": "Probe", "fields": { "\u0069d": "\u00e9", "number": 3 } } ] } ] }
            """));
        using var host = content.Host();
        host.LoadSceneNow("A");
        var p = host.FindByName("p")!;
        Assert.Equal("x!", p.Tag);
        Assert.Equal(("é", 3), (p.Get<Probe>()!.id, p.Get<Probe>()!.number));
    }

    /// <summary>A scene file is read as text, whatever its encoding's mark says, and a byte that is no UTF-8 reads as a stand-in.</summary>
    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-8 marked")]
    [InlineData("utf-16 marked")]
    [InlineData("a byte that is no utf-8")]
    public void A_scene_file_reads_the_same_in_every_encoding_it_may_come_in(string encoding)
    {
        // The empty scene gets "A" into the catalog; its file is overwritten below with the bytes
        // under test.
        using var content = new FixtureContent(("A", "{}"));
        // The ü and the é take two bytes each in UTF-8, so reading with the wrong encoding would
        // spoil the name or the id. The star must stay the one star in the text, since the last
        // case replaces it by its byte value.
        const string scene = """{ "objects": [ { "name": "Pünkt", "tag": "*", "components": [ { "type": "Probe", "fields": { "id": "é" } } ] } ] }""";
        // GetBytes does not write a byte order mark, so the marked cases put the preamble in front
        // themselves. Encoding.Unicode is UTF-16 with the low byte first. The unmarked kind is
        // tried for UTF-8 alone.
        byte[] bytes = encoding switch
        {
            "utf-8" => Encoding.UTF8.GetBytes(scene),
            "utf-8 marked" => [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(scene)],
            "utf-16 marked" => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(scene)],
            // The tag's one character (the only '*' of the file) made a byte no UTF-8 text holds.
            _ => [.. Encoding.UTF8.GetBytes(scene).Select(x => x == (byte)'*' ? (byte)0xFF : x)],
        };
        // Written as bytes, because writing text would encode it anew and lose the mark or the bad
        // byte.
        File.WriteAllBytes(Path.Combine(content.Folder, "scenes", "scene0.json"), bytes);
        using var host = content.Host();
        host.LoadSceneNow("A");
        // Finding the object at all shows that the name's ü was read rightly.
        var found = host.FindByName("Pünkt")!;
        Assert.Equal("é", found.Get<Probe>()!.id);
        // The byte 0xFF reads as one U+FFFD and the text around it is unharmed. The case is told
        // by its first letter, so a new encoding name must not begin with "a".
        Assert.Equal(encoding.StartsWith('a') ? "\uFFFD" : "*", found.Tag);
    }

    [Fact]
    public void A_scene_extending_a_layout_gives_only_what_differs()
    {
        // Four kinds of change to the layout: "title" alters a field, "extra" is new, "dropped" is
        // taken out, and "after" gains a child beside the one it has.
        using var content = new FixtureContent(("A", """
            { "extends": "layouts/base.json", "objects": [
              { "name": "title", "components": [ { "type": "Label", "fields": { "text": "Level 2" } } ] },
              { "name": "extra", "position": [1, 2] },
              { "name": "dropped", "remove": true },
              { "name": "after", "children": [ { "name": "kid2" } ] }
            ] }
            """));
        // Must be in the folder before the scene loads, at the path the "extends" key gives.
        content.AddFile("layouts/base.json", """
            { "objects": [
              { "name": "title", "position": [270, 100], "components": [ { "type": "Label", "fields": { "text": "Level", "size": 50 } } ] },
              { "name": "dropped" },
              { "name": "after", "children": [ { "name": "kid" } ] }
            ] }
            """);
        using var host = content.Host();
        host.LoadSceneNow("A");
        var title = host.FindByName("title")!;
        // The text comes from the scene and the size below from the layout, so a component is
        // merged field by field and not replaced whole.
        Assert.Equal("Level 2", title.Get<Label>()!.Text);
        Assert.Equal(50, title.Get<Label>()!.size);
        // The scene gives no position for "title", so the layout's stays.
        Assert.Equal(270, title.Position.X);
        Assert.NotNull(host.FindByName("extra"));
        // FindAnyByName finds hidden objects too, so this proves the object is gone and not merely
        // hidden.
        Assert.Null(host.FindAnyByName("dropped"));
        // The layout's order, what it lost taken out, what the scene adds after it (children likewise).
        Assert.Equal(["title", "after", "kid", "kid2", "extra"], host.DrawList.Select(o => o.Name));
    }

    /// <summary>
    /// The first cases hold mistakes in the scene's own changes, including misspelt keys, which
    /// must not be passed over in silence. The last two hold mistakes in the layout: one that
    /// cannot be parsed and one with a wrong field value. Their messages, too, start at
    /// scene0.json, the file with the "extends".
    /// </summary>
    [Theory]
    [InlineData("""{ "extends": true, "objects": [] }""", "scene0.json: key 'extends' wants the layout's file as a text, not true or false")]
    [InlineData("""{ "extends": "layouts/base.json", "objects": {} }""", "scene0.json: key 'objects' wants a list of objects, not an object")]
    [InlineData("""{ "extends": "layouts/base.json", "objects": [ { "name": "title", "remove": "yes" } ] }""", "scene0.json: object 'title': key 'remove' takes only true")]
    [InlineData("""{ "extends": "layouts/base.json", "objects": [ { "name": "ghost", "remove": true } ] }""", "scene0.json: object 'ghost': nothing of that name to remove")]
    [InlineData("""{ "extends": "layouts/base.json", "objects": [ { "name": "title", "components": 5 } ] }""", "scene0.json: object 'title': key 'components' wants a list, not a number")]
    [InlineData("""{ "extends": "layouts/base.json", "objects": [ { "name": "title", "components": [ { "type": "Label", "fields": 3 } ] } ] }""", "scene0.json: object 'title': component Label: key 'fields' wants an object of fields, not a number")]
    [InlineData("""{ "extends": "layouts/base.json", "objects": [ { "name": "title", "components": [ { "type": "Label", "feilds": { "text": "Hi" } } ] } ] }""", "scene0.json: object 'title': component Label: unknown key 'feilds'")]
    [InlineData("""{ "extends": "layouts/base.json", "objects": [ { "name": "title", "components": [ { "type": "Label", "fields": { "text": "Hi" }, "field": {} } ] } ] }""", "scene0.json: object 'title': component Label: unknown key 'field'")]
    [InlineData("""{ "extends": "layouts/base.json", "objects": [ { "name": "title", "children": [ { "name": 1 } ] } ] }""", "scene0.json: an object's key 'name' wants a text, not a number")]
    [InlineData("""{ "extends": "layouts/broken.json", "objects": [] }""", "scene0.json: in the layout it extends (\"layouts/broken.json\"): ")]
    [InlineData("""{ "extends": "layouts/typo.json", "objects": [] }""", "scene0.json: object 'title': component Label, field 'size': expected a number, not a text")]
    public void A_bad_layout_or_a_bad_change_to_one_names_the_file_holding_the_extends(string scene, string expected)
    {
        // Here the case is the entire scene file, not just its objects, because "extends" stands
        // at the top level.
        using var content = new FixtureContent(("A", scene));
        content.AddFile("layouts/base.json", """{ "objects": [ { "name": "title", "components": [ { "type": "Label", "fields": { "text": "Level" } } ] } ] }""");
        // Cut off in the middle of an object, so it is not JSON at all.
        content.AddFile("layouts/broken.json", """{ "objects": [ { "name": "title" """);
        // Sound JSON with a text where Label wants a number, so the mistake shows when the field
        // is set and is reported by object, component and field.
        content.AddFile("layouts/typo.json", """{ "objects": [ { "name": "title", "components": [ { "type": "Label", "fields": { "size": "big" } } ] } ] }""");
        using var host = content.Host();
        var e = Assert.Throws<SceneDataException>(() => host.LoadSceneNow("A"));
        Assert.Contains(expected, e.Message);
        // Applies to the case extending broken.json: the message must name the layout as well as
        // the scene, since that is where the text has to be mended.
        if (scene.Contains("broken")) Assert.Contains("broken.json: not valid JSON", e.Message);
    }

    [Fact]
    public void An_unknown_or_broken_scene_requested_while_playing_leaves_the_current_scene_running()
    {
        // "Broken" is valid JSON and listed in the catalog, so it fails on its component, while
        // "a" is not in the catalog at all. The two take different ways to the log.
        using var content = new FixtureContent(("A", """{ "objects": [ { "name": "a" } ] }"""),
            ("Broken", """{ "objects": [ { "name": "x", "components": [ { "type": "Nope" } ] } ] }"""));
        using var host = content.Host();
        host.LoadSceneNow("A");
        host.LoadScene("a");        // names match exactly: letter case counts
        // A frame is run after each request, so the host has had its chance to change scenes
        // before the checks.
        host.Frame(1 / 60.0);
        host.LoadScene("Broken");
        host.Frame(1 / 60.0);
        // Neither request may have ended or replaced "A".
        Assert.Equal("A", host.ActiveSceneName);
        Assert.Contains(host.Log.Lines, l => l.Contains("no scene named \"a\""));
        // Both parts must stand in the same line, so that the reason can be read together with the
        // scene's name.
        Assert.Contains(host.Log.Lines, l => l.Contains("\"Broken\" could not be loaded") && l.Contains("unknown component 'Nope'"));
    }
}
