/*
 * Tells a village from a city by a fixed number.
 */
namespace Quorvel.Model;

/// <summary>Settlement kinds.</summary>
public enum CityTypeEnum
{
    Village = 0,
    City = 1,
}
