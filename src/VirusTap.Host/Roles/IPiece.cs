namespace VirusTap.Host.Roles;

/// <summary>
/// Marks a component that makes its object a piece of play (a ball, a virus, a clock, a bomb, a decoy): scene data
/// must give that object a piece's <see cref="Role"/>, or the scene fails to load naming the object.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1040", Justification = "A mark the scene loading checks for; the piece's behaviour is its own.")]
public interface IPiece;
