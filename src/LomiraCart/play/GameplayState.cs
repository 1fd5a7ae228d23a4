namespace LomiraCart.Play;

/// <summary>The play state of one stage.</summary>
public enum GameplayState { START = 0, SELLING = 1, WALKING = 2, END = 3 }
