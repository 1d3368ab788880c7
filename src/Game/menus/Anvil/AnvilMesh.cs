namespace IdleField.Game;

/// <summary>The pooled handle of a piece's mesh on the anvil: opened when shown, closed when another piece replaces it.</summary>
public class AnvilMesh : ObjectBase
{
}
