using LomiraCart.Engine;

namespace LomiraCart.Social;

/// <summary>One row of a leaderboard as the panels show it.</summary>
public class LeadboardPlayerData
{
    public string Name;
    public string userID;
    public int position;
    public int score;
    /// <summary>The player's picture; null until it has been loaded.</summary>
    public Sprite picture;
    public FriendData friendData;
    /// <summary>The logged-in player's own row.</summary>
    public bool isPlayer;
}

/// <summary>A player known to the social side: a friend, or the owner of a leaderboard row.</summary>
public class FriendData
{
    public string userID;
    /// <summary>The account's id on the game's own server (the identity players log in with).</summary>
    public string FacebookID;
    /// <summary>Absent until loaded.</summary>
    public Sprite picture;
    /// <summary>The latest unlocked stage id.</summary>
    public int level;
    /// <summary>The scene object that shows this player's picture, when one is on screen.</summary>
    public SceneObject avatar;
    public string Name;
    /// <summary>The avatar id the backend keeps (a picture of the shipped set, or an uploaded one).</summary>
    public string avatarId;
}
