namespace Miravo.Engine.Raylib.Text;

/// <summary>Unicode's line break property (UAX #14), numbered as ICU's <c>ULineBreak</c> so ICU's answer casts to it.</summary>
internal enum LineBreakClass : byte
{
    XX = 0, AI = 1, AL = 2, B2 = 3, BA = 4, BB = 5, BK = 6, CB = 7, CL = 8, CM = 9, CR = 10, EX = 11, GL = 12, HY = 13,
    ID = 14, IN = 15, IS = 16, LF = 17, NS = 18, NU = 19, OP = 20, PO = 21, PR = 22, QU = 23, SA = 24, SG = 25, SP = 26,
    SY = 27, ZW = 28, NL = 29, WJ = 30, H2 = 31, H3 = 32, JL = 33, JT = 34, JV = 35, CP = 36, CJ = 37, HL = 38, RI = 39,
    EB = 40, EM = 41, ZWJ = 42,
}
