/*
 * Tells one-time boosters from those whose effect lasts a while.
 */
namespace LomiraCart.PlayFeatures;

public enum BoosterType { OneTime = 0, Durational = 1 }
