using LomiraCart.Content;

namespace LomiraCart.Profile.Encyclopedia;

/// <summary>An ingredient of the encyclopedia and the stage that first serves it.</summary>
public readonly record struct EncyclopediaEntry(string Ingredient, int UnlockStageId);

public static class EncyclopediaEntries
{
    /// <summary>
    /// Every ingredient the stages put on the buttons, in the order the map brings them in,
    /// each unlocked by the first stage that lists it.
    /// </summary>
    public static List<EncyclopediaEntry> From(IEnumerable<StageData> stages)
    {
        var list = new List<EncyclopediaEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in stages.Where(s => s != null).OrderBy(s => s.stageID))
            foreach (var name in s.ingredientDataList ?? new List<string>())
                if (!string.IsNullOrEmpty(name) && seen.Add(name)) list.Add(new EncyclopediaEntry(name, s.stageID));
        return list;
    }
}
