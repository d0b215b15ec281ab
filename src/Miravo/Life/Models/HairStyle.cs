namespace Miravo.Life.Models;

/// <summary>The hair cuts; which one a person gets follows from stage, gender and variant.</summary>
public enum HairStyle { Tuft, Short, Quiff, Long, Ponytail, Bob, Pigtails, Balding, Bun }
