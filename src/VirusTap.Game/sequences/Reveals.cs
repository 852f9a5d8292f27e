// Class names are the ones scene data uses, lower case included.
#pragma warning disable CS8981

namespace VirusTap.Game.Sequences;

// The reveal timetables: first wait, wait between steps, then the steps in order. Each member declares
// exactly the fields its steps use, in step order, so scene data fills them by name.
// Each row keeps its fields indented under its timetable, which the formatter would move to the margin.
#pragma warning disable format

// Balls brought in one by one: 5 s, then every 2 s; every step shows (the deactive ones too).
public sealed class After6balleffect() : Reveal(5, 2, Shows("deactive2", "active4", "deactive6", "active8"))
    { public SceneObject? deactive2, active4, deactive6, active8; }
public sealed class After6balleffect2() : Reveal(5, 2, Shows("deactive2", "active4", "deactive6", "active8", "active10"))
    { public SceneObject? deactive2, active4, deactive6, active8, active10; }
public sealed class After6balleffect3() : Reveal(5, 2, Shows("deactive2", "active4", "deactive6", "active8", "active10", "active12"))
    { public SceneObject? deactive2, active4, deactive6, active8, active10, active12; }
public sealed class Afterballeffect4() : Reveal(5, 2, Shows("deactive2", "active4", "deactive6", "active8", "active10", "active12", "active14"))
    { public SceneObject? deactive2, active4, deactive6, active8, active10, active12, active14; }
public sealed class Afterballeffect5() : Reveal(5, 2, Shows("deactive2", "active4", "deactive6", "active8", "active10", "active12", "active14", "active16"))
    { public SceneObject? deactive2, active4, deactive6, active8, active10, active12, active14, active16; }
public sealed class Afterballeffect6() : Reveal(5, 2, Shows("deactive2", "active4", "deactive6", "active8", "active10", "active12", "active14", "active16", "active18"))
    { public SceneObject? deactive2, active4, deactive6, active8, active10, active12, active14, active16, active18; }
public sealed class Afterballeffect7() : Reveal(5, 2, Shows("deactive2", "active4", "deactive6", "active8", "active10", "active12", "active14", "active16", "active18", "active20"))
    { public SceneObject? deactive2, active4, deactive6, active8, active10, active12, active14, active16, active18, active20; }
public sealed class Afterballeffect8() : Reveal(5, 2, Shows("deactive2", "active4", "deactive6", "active8", "active10", "active12", "active14", "active16", "active18", "active20", "active22"))
    { public SceneObject? deactive2, active4, deactive6, active8, active10, active12, active14, active16, active18, active20, active22; }
public sealed class Afterballeffect9() : Reveal(5, 2, Shows("deactive2", "active4", "deactive6", "active8", "active10", "active12", "active14", "active16", "active18", "active20", "active22", "active24"))
    { public SceneObject? deactive2, active4, deactive6, active8, active10, active12, active14, active16, active18, active20, active22, active24; }
public sealed class Afterballeffect10() : Reveal(5, 2, Shows("deactive2", "active4", "deactive6", "active8", "active10", "active12", "active14", "active16", "active18", "active20", "active22", "active24", "active26"))
    { public SceneObject? deactive2, active4, deactive6, active8, active10, active12, active14, active16, active18, active20, active22, active24, active26; }

// Balls brought in after 3 s, then every 2 s; every step shows.
public sealed class L4after6ball() : Reveal(3, null, Shows("deactive2"))
    { public SceneObject? deactive2; }
public sealed class L5after6ball() : Reveal(3, 2, Shows("deactive2", "deactive3"))
    { public SceneObject? deactive2, deactive3; }
public sealed class L6after6ball() : Reveal(3, null, Shows("deactive2"))
    { public SceneObject? deactive2; }
public sealed class L7after6ball() : Reveal(3, 2, Shows("deactive2", "deactive3"))
    { public SceneObject? deactive2, deactive3; }
public sealed class L8after6ball() : Reveal(3, 2, Shows("deactive2", "deactive3"))
    { public SceneObject? deactive2, deactive3; }
public sealed class L9after6ball() : Reveal(3, 2, Shows("deactive2", "deactive3", "deactive4"))
    { public SceneObject? deactive2, deactive3, deactive4; }
public sealed class L10after6ball() : Reveal(3, 2, Shows("deactive2", "deactive3", "deactive4", "deactive5"))
    { public SceneObject? deactive2, deactive3, deactive4, deactive5; }

// Blinks: hide and show in turn.
public sealed class blipeffect() : Reveal(0.5, 0.5, Hide("deactive2"), Show("active4"), Hide("deactive6"), Show("active8"), Hide("deactive10"), Show("active12"))
    { public SceneObject? deactive2, active4, deactive6, active8, deactive10, active12; }
public sealed class bilpeffect2() : Reveal(2, 2, Hide("deactive2"), Show("active4"), Hide("deactive6"), Show("active8"), Hide("deactive10"), Show("active12"))
    { public SceneObject? deactive2, active4, deactive6, active8, deactive10, active12; }

// Viruses one every 5 s; the bomb reveal one object every 6 s.
public sealed class virusActive() : Reveal(5, 5, Shows("activevirus1", "activevirus2", "activevirus3"))
    { public SceneObject? activevirus1, activevirus2, activevirus3; }
public sealed class bombactive() : Reveal(6, 6, Shows("active", "activetime"))
    { public SceneObject? active, activetime; }
#pragma warning restore format
