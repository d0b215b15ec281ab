namespace Miravo.Life.Features;

// The numbers are part of the content and save formats: a cell or a save may carry a value as its number.

public enum FeatureEnum
{
    Empty = 0, Gender = 1, SkinColor = 2, HairColor = 3, Age = 4, Profession = 5, Relation = 6, ChildState = 7,
    Coin = 8, Heart = 9, Education = 10, SequenceQuestion = 11,
}

public enum GenderEnum { Empty = 0, Female = 1, Male = 2, Gay = 3, Lesbian = 4, Bisexual = 5 }

public enum SkinColorEnum { Empty = 0, White = 1, Black = 2, Asian = 3 }

public enum HairColorEnum { Empty = 0, Black = 1, Brown = 2, Yellow = 3, Pink = 4, Blue = 5 }

public enum AgeEnum { Empty = 0, Baby = 1, Kid = 2, Teen = 3, Adult = 4, Old = 5, Dead = 6 }

public enum ProfessionEnum
{
    Empty = 0, Student = 1, Doctor = 2, Lawyer = 3, Unemployed = 4, Retired = 5, Artist = 6, Police = 7,
    Soldier = 8, Athlete = 9, Politician = 10, Criminal = 11, TechEntrepreneur = 12,
}

public enum RelationEnum { Empty = 0, Single = 1, Couple = 2, Divorced = 3 }

public enum ChildStateEnum { Empty = 0, WithChild = 1, WithoutChild = 2, NoChild = 3 }
