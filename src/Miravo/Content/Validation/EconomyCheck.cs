using Miravo.Content.Import;
using Miravo.Economy;

namespace Miravo.Content.Validation;

/// <summary>Checks the products and reward pools under economy/ (the reader reports each fault as it reads).</summary>
static class EconomyCheck
{
    public static void Check(string assetsDir, List<ContentFault> faults) => EconomyContent.Read(assetsDir, faults);
}
