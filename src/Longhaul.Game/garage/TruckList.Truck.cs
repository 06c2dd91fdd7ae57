using Longhaul.Engine.UI;

namespace Longhaul.Game.Garage;

public partial class TruckList
{
    /// <summary>
    /// One model of the market: <see cref="Name"/> is at once the ownership key, the resource name
    /// ("Truck/" or "Trailer/" + name) and, for trailers, the name of the jobs that need it.
    /// </summary>
    public sealed class Truck
    {
        public string Name = "";
        public float Price;
        /// <summary>The rating shown in the list and on the detail page.</summary>
        public int Hp;
        public Sprite? Image;
        /// <summary>Player level needed to buy the model.</summary>
        public int Level;

        public Truck() { }

        public Truck(string name, float price, int hp, Sprite? image, int level)
        {
            Name = name;
            Price = price;
            Hp = hp;
            Image = image;
            Level = level;
        }
    }
}
