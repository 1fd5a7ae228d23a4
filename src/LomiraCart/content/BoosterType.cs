/*
 * Selects how BoosterData.effect is read: patience percent or running seconds.
 */
namespace LomiraCart.Content;

public enum BoosterType { OneTime = 0, Durational = 1 }
