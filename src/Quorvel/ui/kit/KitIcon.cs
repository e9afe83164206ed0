/*
 * Names the icons; KitIcons indexes its sprites by value, so values must run from 0 without gaps.
 */
namespace Quorvel.Hud.Kit;

public enum KitIcon
{
    Coin,
    Mask,
    People,
    Sword,
    Shield,
    Bow,
    Hammer,
    Clock,
    Lock,
    Star,
    Finger,
    Heart,
}
