/*
 * Turns a relationship or children state into calls that add or remove the runner's companion and
 * children, and does nothing while there is no current player.
 */
using Miravo.Life.Features;
using Miravo.Life.Runner;

namespace Miravo.Life.Game;

public partial class MiravoGame
{
    /// <summary>Lets the partner follow a stored relationship.</summary>
    public void SetRelation(RelationEnum rel)
    {
        var player = Player.current;
        if (player == null) return;
        // A value outside these cases leaves the companion as it is, without an error.
        switch (rel)
        {
            case RelationEnum.Single or RelationEnum.Divorced: player.DeleteCompanion(); break;
            case RelationEnum.Couple: player.CreateCompanion(); break;
        }
    }

    /// <summary>Lets the children follow a stored children state.</summary>
    public void SetChildState(ChildStateEnum rel)
    {
        var player = Player.current;
        if (player == null) return;
        switch (rel)
        {
            case ChildStateEnum.WithChild: player.CreateChild(); break;
            case ChildStateEnum.WithoutChild or ChildStateEnum.NoChild: player.DeleteChildren(); break;
        }
    }
}
