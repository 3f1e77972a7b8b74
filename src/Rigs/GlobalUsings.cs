global using Knifepoint.Engine;
global using Knifepoint.Engine.Animation;
