/*
 * Lists four directions; Up, being first, is the default value.
 */
namespace Engine.UI;

public enum NavigationDirection { Up, Down, Left, Right }
