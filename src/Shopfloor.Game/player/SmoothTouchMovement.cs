/*
 * Turns the first touch's horizontal travel since it began into an offset from the position
 * recorded in Start, so each move replaces the previous offset instead of adding to it.
 */
using System.Numerics;
using Shopfloor.Engine;
using Shopfloor.Engine.Input;

namespace Shopfloor.Game.Players;

/// <summary>Drags its object sideways with the first touch, within <see cref="maxMoveDistance"/> of where it started.</summary>
public sealed class SmoothTouchMovement : Behaviour
{
    public float moveSpeed = 1f;
    public float maxMoveDistance = 5f;
    public bool invertMovement;
    public Vector3 startingPosition;
    public Vector3 touchStartPosition;
    public bool isDragging;

    protected override void Start() => startingPosition = Transform.Position;

    protected override void Update()
    {
        var input = World.Input;
        if (input.TouchCount <= 0) return;
        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                touchStartPosition = new Vector3(touch.Position.X, touch.Position.Y, 0f);
                isDragging = true;
                break;
            case TouchPhase.Moved when isDragging:
                float d = touch.Position.X - touchStartPosition.X;
                if (invertMovement) d = -d;
                // Travel of 100 at moveSpeed 1 in a 0.02 s frame gives an offset of 2 along
                // Transform.Right.
                var position = startingPosition + Transform.Right * (d * moveSpeed * Time.DeltaTime);
                // Bounds world X only: a start X of 1 and reach of 5 allow -4 to 6. A negative
                // maxMoveDistance makes Math.Clamp throw.
                position.X = Math.Clamp(position.X, startingPosition.X - maxMoveDistance, startingPosition.X + maxMoveDistance);
                Transform.Position = position;
                break;
            case TouchPhase.Ended:
                isDragging = false;
                break;
        }
    }
}
