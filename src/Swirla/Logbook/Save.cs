namespace Swirla.Logbook;

/// <summary>
/// The record kept in the save file: one earned flag and one new flag per catalogue entry (1 or 0, in catalogue
/// order) and the biggest flock ever gathered.
/// </summary>
[Serializable]
public sealed class Save
{
    public List<int> AchievementListGotOrNot = new();
    public List<int> AchievementListNewOrNot = new();
    public int BiggestFlockNumberSave;
}
