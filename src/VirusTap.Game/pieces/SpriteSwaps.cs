#pragma warning disable CS8981 // class names as the scene data knows them

namespace VirusTap.Game.Pieces;

/// <summary>A tap shows <see cref="DeadBird"/> on the object; nothing else changes.</summary>
public abstract class SpriteSwap : Component, ITapHandler, IPiece
{
    public Sprite DeadBird;

    void ITapHandler.OnTap() => Swap();

    private protected virtual void Swap() => Object.Sprite = DeadBird;
}

/// <summary>The first tap shows <see cref="SpriteSwap.DeadBird"/>; every later tap ends on <see cref="DeadBird2"/>.</summary>
public abstract class TwoStepSpriteSwap : SpriteSwap
{
    public Sprite DeadBird2;
    private int amountOfClicks = 1;

    private protected override void Swap()
    {
        base.Swap();
        if (amountOfClicks < 2)
        {
            amountOfClicks++;
            return;
        }
        Object.Sprite = DeadBird2;
    }
}

public sealed class Colorchange : TwoStepSpriteSwap;
public sealed class Colorchange2 : TwoStepSpriteSwap;
public sealed class colorlightchange : SpriteSwap;
