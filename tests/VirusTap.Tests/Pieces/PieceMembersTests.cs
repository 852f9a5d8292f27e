/*
 * Pins down, by reflection, the fields, starting values and bindable operations of the piece and
 * level-start classes. Members holds one row per class in a compact text notation; the theory
 * creates an instance, describes its real fields in the same notation and compares the two. A last
 * test compares the row names with the classes exported by the game assembly, so a new public
 * piece class needs a row here, and renaming or reordering its public fields means changing that
 * row.
 */
using System.Globalization;
using System.Reflection;
using VirusTap.Game;

namespace VirusTap.Tests.Pieces;

/// <summary>
/// What scene data and bindings see of every tappable piece and level-start component: its fields, from the
/// base class to the member in declaration order, their access and values at creation, and its public operations.
/// </summary>
public class PieceMembersTests
{
    // "name:Type" a public field, empty at creation; "~name:Type=v" a private one with its value at creation;
    // "name:Type=v" a public field with a value at creation.
    private const string OneTap = "winText:SceneObject tickSource:SoundSource";
    private const string OneTapPlain = "tickSource:SoundSource";
    private const string ThreeTap = "winText:SceneObject tickSource:SoundSource ~amountOfClicks:Int32=1";
    private const string ThreeTapClicks = "winText:SceneObject tickSource:SoundSource ~Clicks:Int32=1";
    private const string TwoTap = "tickSource:SoundSource ~amountOfClicks:Int32=1";
    private const string Booster = "timeinfo:SceneObject";
    private const string OpeningBall = "ui:Uimanagerscript";
    private const string TwoStepSwap = "DeadBird:Sprite DeadBird2:Sprite ~amountOfClicks:Int32=1";

    /// <summary>
    /// Classes with individual shapes are listed one by one; numbered families that share a shape
    /// are added by the loops below. Fields are separated by spaces, so no entry may contain one.
    /// </summary>
    public static TheoryData<string, string, string> Members()
    {
        var rows = new TheoryData<string, string, string>
        {
            // class, fields in declaration order, public operations
            { "timeball", OneTap, "" },
            { "timeball2", OneTapPlain, "" },
            { "timeball3", OneTapPlain, "" },
            { "timeball4", OneTapPlain, "" },
            { "Darkball", ThreeTap, "" },
            { "DarkballLight", TwoTap, "" },
            { "Bomb", "fieldofImapct:Single force:Single LayerToHit:LayerSet", "" },
            { "Coronakillerbomb", "LayerToHit:LayerSet explosionRadius:Single force:Single audio:SoundSource "
                + "balldestroy:SceneObject balldestroy1:SceneObject balldestroy2:SceneObject balldestroy3:SceneObject "
                + "balldestroy4:SceneObject balldestroy5:SceneObject balldestroy6:SceneObject explosionEffect:SceneObject "
                + "hide:SceneObject ~Shake:Shake=null", "" },
            { "boosterbomb", "tickSource:SoundSource booster1:SceneObject", "" },
            { "Shake", "camAnim:ClipPlayer", "CamShake" },
            { "ball", OpeningBall, "" },
            { "Ball2", OpeningBall, "" },
            { "b", OpeningBall, "" },
            { "b2", OpeningBall, "" },
            { "B3", OpeningBall, "" },
            { "Colorchange", TwoStepSwap, "" },
            { "Colorchange2", TwoStepSwap, "" },
            { "colorlightchange", "DeadBird:Sprite", "" },
            { "Ds", "countdown:SceneObject stopclick:SceneObject ~pauseTime:Single=0", "" },
            { "Ds2", "countdown:SceneObject stopclick:SceneObject ~pauseTime:Single=0", "" },
            { "Startplay", "blocker2:SceneObject ~pauseTime:Single=0", "" },
            { "timetext", "time:Single=3", "" },
        };
        for (var n = 5; n <= 20; n++) rows.Add($"timeball{n}", OneTap, "");
        for (var n = 2; n <= 9; n++) rows.Add($"Darkball{n}", ThreeTapClicks, "");
        for (var n = 2; n <= 7; n++) rows.Add($"DarkballLight{n}", TwoTap, "");
        rows.Add("Addtime", Booster, "");
        for (var n = 2; n <= 10; n++) rows.Add($"Addtime{n}", Booster, "");
        // The second argument of Range is a count, not an end: Range(3, 8) gives 3 to 10 and
        // Range(11, 10) gives 11 to 20. With the two names here that makes twenty hazards, and the
        // first letter turns lower case from 11 on. Only number 11 offers an operation.
        string[] firstHazards = ["Coronagameover", "Coronagameover2"];
        foreach (var hazard in firstHazards
            .Concat(Enumerable.Range(3, 8).Select(n => $"Coronagamerover{n}"))
            .Concat(Enumerable.Range(11, 10).Select(n => $"coronagamerover{n}")))
            rows.Add(hazard, "", hazard == "coronagamerover11" ? "Explode" : "");
        return rows;
    }

    /// <summary>
    /// Looks the class up through the game's own registry, so a row also fails when its class is
    /// not registered under that name.
    /// </summary>
    private static Type Class(string name) => GameSetup.Registry().Find(name) ?? throw new InvalidOperationException($"no class {name}");

    /// <summary>Instance fields from the first class below <see cref="Component"/> down to the member.</summary>
    private static List<FieldInfo> FieldsInOrder(Type type)
    {
        var chain = new List<Type>();
        // Inserting at the front puts the base class first: for a class C derived from B derived
        // from Component the chain is B, C. The type must descend from Component, or the walk runs
        // past object and fails on null.
        for (var t = type; t != typeof(Component); t = t.BaseType!) chain.Insert(0, t);
        // DeclaredOnly keeps each class to its own fields; without it, inherited public fields
        // would be listed again at every level of the chain.
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Fields the compiler makes (captured constructor values, property stores) are no fields of the class.
        return chain.SelectMany(t => t.GetFields(declared).Where(f => !f.Name.StartsWith('<')).OrderBy(f => f.MetadataToken)).ToList();
    }

    private static string Describe(FieldInfo f, object instance)
    {
        // Numbers are written in the invariant culture, so a fraction has a point on every
        // machine.
        var value = f.GetValue(instance);
        var text = value switch
        {
            null => "null",
            IFormattable n => n.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString(),
        };
        // The default is null for a reference type and a fresh zeroed value for a struct or
        // number, so a public Single of 0 counts as empty.
        var isDefault = value is null || value.Equals(f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        var prefix = f.IsPublic ? "" : "~";
        // A private field shows its value even when that is the default, a public one only when it
        // differs: a private pauseTime of 0 gives "~pauseTime:Single=0", a public time of 3 gives
        // "time:Single=3", and a public force of 0 gives just "force:Single".
        return !f.IsPublic || !isDefault ? $"{prefix}{f.Name}:{f.FieldType.Name}={text}" : $"{f.Name}:{f.FieldType.Name}";
    }

    [Theory, MemberData(nameof(Members))]
    public void A_member_declares_its_fields_in_order_with_their_values_at_creation_and_offers_only_its_operations(
        string member, string fields, string operations)
    {
        var type = Class(member);
        Assert.True(type.IsSealed, $"{member} is sealed");
        var instance = Activator.CreateInstance(type)!;

        // Public fields in the order scene data reads them; private state by name, wherever it is declared.
        var declared = FieldsInOrder(type).Select(f => Describe(f, instance)).ToList();
        var expected = fields.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        // Public fields are compared in sequence, so swapping two of them fails. Private ones are
        // sorted on both sides first, so moving one between a base class and its subclass passes.
        Assert.Equal(expected.Where(f => f[0] != '~'), declared.Where(f => f[0] != '~'));
        Assert.Equal(expected.Where(f => f[0] == '~').Order(StringComparer.Ordinal), declared.Where(f => f[0] == '~').Order(StringComparer.Ordinal));

        // What a button could be bound to: public parameterless operations with no result, below Component.
        var offered = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.ReturnType == typeof(void) && m.GetParameters().Length == 0 && !m.IsSpecialName
                && m.DeclaringType!.IsSubclassOf(typeof(Component)))
            .Select(m => m.Name).Order(StringComparer.Ordinal);
        // Only the offered names are sorted, so a row with several operations must list them in
        // ordinal order.
        Assert.Equal(operations.Split(' ', StringSplitOptions.RemoveEmptyEntries), offered);
    }

    [Fact]
    public void Every_piece_and_level_start_class_has_a_row()
    {
        // Both lists are sorted and compared whole, so a missing row, a surplus row and a
        // duplicate row each fail.
        var rows = Members().Select(r => (string)r[0]).Order(StringComparer.Ordinal);
        // The class "timeball" serves only to reach the game assembly. Abstract bases are left
        // out, and the four level-start classes are picked by name, whatever their namespace.
        var pieces = GameSetup.Registry().Find("timeball")!.Assembly.GetExportedTypes()
            .Where(t => t is { IsAbstract: false } && t.IsSubclassOf(typeof(Component))
                && (t.Namespace == "VirusTap.Game.Pieces" || t.Name is "Ds" or "Ds2" or "Startplay" or "timetext"))
            .Select(t => t.Name).Order(StringComparer.Ordinal);
        Assert.Equal(rows, pieces);
    }
}
