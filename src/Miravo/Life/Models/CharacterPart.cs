namespace Miravo.Life.Models;

/// <summary>The shapes a person is made of; each one is one mesh and one draw.</summary>
public enum CharacterPart { Body, Head, Face, Cheeks, Hair, Arm, Hand, Leg, Shoe, Cane }
