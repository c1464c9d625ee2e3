using System.Numerics;

namespace Tumblefield.Game.Content;

/// <summary>
/// An adventure level: the red team's formation. <see cref="Name"/> is what the level button shows. <see cref="Budget"/>
/// is the green team's money when the level sets it; otherwise it follows from what the formation is worth.
/// </summary>
public sealed record LevelFormation(string Name, Vector3 Position, IReadOnlyList<FormationMember> Members, int? Budget = null)
{
    /// <summary>What the formation's fighters cost at the prices of <paramref name="kinds"/>.</summary>
    public int ValueIn(KindCatalog kinds) => Members.Sum(m => kinds.Find(m.Kind)?.Price ?? 0);

    /// <summary>The green team's budget against this level with <paramref name="moneyAds"/> of rewarded bonus.</summary>
    public int BudgetIn(KindCatalog kinds, int moneyAds) => Budget is { } own ? own + moneyAds : Battle.Manage.BudgetFor(ValueIn(kinds), moneyAds);
}
