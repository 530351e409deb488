/*
 * Passes the item or carousel whose picture loading has ended.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

public delegate void ShopImageLoaded(GameObject obj);
