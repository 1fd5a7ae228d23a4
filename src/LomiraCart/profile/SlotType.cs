namespace LomiraCart.Profile;

/// <summary>Where an owned cart part lies.</summary>
public enum SlotType { INVENTORY = 0, EQUIP = 1, NONE = 2 }
