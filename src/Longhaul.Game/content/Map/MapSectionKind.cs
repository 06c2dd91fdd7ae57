/*
 * Sorts map sections; MapSection.Path puts only City ones below "Cities/".
 */
namespace Longhaul.Game.Content.Map;

public enum MapSectionKind
{
    City,
    Road,
    Junction,
}
