namespace Velkaro.Game.Core;

/// <summary>
/// The names by which objects and scenes find one another: object tags, scene names and layers. Tags are
/// compared with exact, case-sensitive equality, so near-duplicates ("ground" and "Ground", "BankCar" and
/// "Bank_Car") are different tags; the constants are named exactly as the tags are written.
/// </summary>
public static class WorldNames
{
    /// <summary>Object tags.</summary>
    public static class Tags
    {
        /// <summary>Every object without a tag of its own: buildings, walls, props.</summary>
        public const string Untagged = "Untagged";

        /// <summary>The player's active car: its root object and every collider object others touch.</summary>
        public const string Player = "Player";

        /// <summary>The main camera.</summary>
        public const string MainCamera = "MainCamera";

        /// <summary>The skid-mark controller.</summary>
        public const string skid_control = "skid_control";

        /// <summary>Pursuit cars and navigation police cars.</summary>
        public const string Police = "Police";

        /// <summary>Armoured pursuit cars.</summary>
        public const string tank = "tank";

        /// <summary>Civilian traffic car bodies and their colliders.</summary>
        public const string traffic_car = "traffic_car";

        /// <summary>Bank vans, as contacts see them.</summary>
        public const string BankCar = "BankCar";

        /// <summary>Bank vans, as blast queries see them.</summary>
        public const string Bank_Car = "Bank_Car";

        /// <summary>Hostile homing missiles.</summary>
        public const string Missle = "Missle";

        /// <summary>The five-star heavy missiles.</summary>
        public const string skud_missle = "skud_missle";

        /// <summary>Projectiles of turrets and of the player's gun (set when fired).</summary>
        public const string Bullet = "Bullet";

        /// <summary>Projectile templates authored as the player's.</summary>
        public const string Player_Bullet = "Player_Bullet";

        /// <summary>Projectile templates authored as the foot soldiers'.</summary>
        public const string men_bullet = "men_bullet";

        /// <summary>Mines.</summary>
        public const string mines = "mines";

        /// <summary>The towed wrecking ball.</summary>
        public const string wrecking_ball = "wrecking_ball";

        /// <summary>Paratroopers on the ground.</summary>
        public const string walking_police = "walking_police";

        /// <summary>Trains, as trigger volumes.</summary>
        public const string train = "train";

        /// <summary>Traffic stop volumes.</summary>
        public const string stop = "stop";

        /// <summary>Tyre-damaging hazards.</summary>
        public const string tire_destroyer = "tire_destroyer";

        /// <summary>Drivable ground, as tested at the first touch. The maps tag their drivable surface with this one.</summary>
        public const string ground = "ground";

        /// <summary>Drivable ground written with a capital, as tested during contact and by the wrecking ball.</summary>
        public const string Ground = "Ground";
    }

    /// <summary>Scene names. Build indices 0 to 7 are menu scenes, 8 and up map scenes.</summary>
    public static class SceneNames
    {
        public const string INTRO_ANIM = "INTRO_ANIM";
        public const string main_menu = "main_menu";
        public const string ALL_SELECT = "ALL_SELECT";
        public const string car_shop_mobile = "car_shop_mobile";
        public const string loading = "loading";
        public const string tutorial = "tutorial";
        public const string PARIS = "PARIS";
        public const string INDIA = "INDIA";
        public const string ROME = "ROME";
        public const string EGYPT = "EGYPT";

        /// <summary>The first build index of a map scene.</summary>
        public const int FirstMapBuildIndex = 8;

        /// <summary>The map scenes in build order (build index 8, 9, 10, 11).</summary>
        public static readonly IReadOnlyList<string> Maps = new[] { PARIS, INDIA, ROME, EGYPT };
    }

    /// <summary>Physics layers.</summary>
    public static class Layers
    {
        /// <summary>Layer 0: guns cast rays and blasts query on this layer only.</summary>
        public const int Default = 0;

        /// <summary>Layer mask of <see cref="Default"/>.</summary>
        public const int DefaultMask = 1;

        /// <summary>Layer 13: small parts seen only up close (wheels), which the mini-map leaves out.</summary>
        public const int Detail = 13;

        /// <summary>Layer 14: rolling stock; a contact knocks a paratrooper out, and it never turns see-through.</summary>
        public const int Vehicles = 14;

        /// <summary>Layer 15: street furniture, trees and props, which never turn see-through.</summary>
        public const int Scenery = 15;
    }
}
