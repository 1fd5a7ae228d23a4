using LomiraCart.Content;
using LomiraCart.Engine;

namespace LomiraCart.Profile;

// What stage play needs of the profile owner, so stage play builds on its own.
// The profile work brings the real class; this file goes when it lands.

public partial class DataManager : Component
{
    public static DataManager Instance { get; set; }
    /// <summary>The stage the player picked on the map.</summary>
    public static StageData choosenStageData;
    public static User activeUser;
    public CharacterData characterData = new();
}
