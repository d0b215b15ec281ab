namespace Miravo.Life.Runner;

public partial class Player
{
    public void CreateCompanion() { }
    public void DeleteCompanion() { }
    public void CreateChild() { }
    public void DeleteChildren() { }
    public void GrowCharater(bool inGame) { }
}
