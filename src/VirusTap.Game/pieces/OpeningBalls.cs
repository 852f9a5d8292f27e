#pragma warning disable CS8981 // class names as the scene data knows them
using VirusTap.Game.Levels;

namespace VirusTap.Game.Pieces;

// One ball class per opening level. Columns: controller class, name of the object that carries it.

public sealed class ball() : OpeningBall<Gamemanager>("Gamemanager");
public sealed class Ball2() : OpeningBall<Gamemanager2>("Gamemanager2");
public sealed class b() : OpeningBall<G>("Gamemanager3");
public sealed class b2() : OpeningBall<G2>("Gamemanager4");
public sealed class B3() : OpeningBall<G3>("Gamemanager5");
