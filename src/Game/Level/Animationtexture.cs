using System.Numerics;
using Farebound.Engine.Scenes;

namespace Farebound.Game.Level;

/// <summary>Makes the texture of its surface drift.</summary>
public class Animationtexture : Component
{
    public Vector2 Animationspeed = new(-0.5f, 0f);
    public Vector2 uvOffset = Vector2.Zero;
}
