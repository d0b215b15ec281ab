/*
 * A two-value play or pause flag whose zero default is play.
 */
namespace Miravo.App;

public enum GameState { play = 0, pause = 1 }
