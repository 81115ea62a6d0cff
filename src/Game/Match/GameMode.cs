/*
 * Selects the match mode; an unset field reads as Hunt, value 0.
 */
namespace Game;

public enum GameMode
{
    Hunt = 0,
    Hide = 1,
}
