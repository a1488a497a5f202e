-- The app around the program: screen controls, view mode, camera, vectors, leaving the viewer.
local App = {}

function App.setUIVisible(value) return Kelvra_SetUIVisible(value) end
function App.exit() return Kelvra_ExitViewer() end
-- "3d", "ar" or "vr".
function App.switchViewMode(mode) return Kelvra_SwitchViewMode(mode) end
function App.screenSize() return _ScreenWidth, _ScreenHeight end
function App.cameraPosition() return Kelvra_GetCameraPosition() end
function App.cameraRotation() return Kelvra_GetCameraRotation() end
-- "forward", "back", "up", "down", "left" or "right".
function App.cameraDirection(direction) return Kelvra_GetCameraDirection(direction) end
function App.viewportToWorld(viewport) return Kelvra_ViewportToWorldPoint(viewport) end
function App.dot(a, b) return Kelvra_VectorDot(a, b) end
function App.add(a, b) return Kelvra_VectorAdd(a, b) end

return App
