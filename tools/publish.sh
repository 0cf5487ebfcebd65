#!/bin/sh
# Builds the game for players: publish/linux-x64 and publish/win-x64, each a folder that runs without .NET
# installed (the program, its runtime, raylib's native library, the content and shaders, and the icon). The Linux one
# also gets a desktop entry and install.sh, which puts the game in the user's application menu.
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/publish"

for rid in linux-x64 win-x64; do
    rm -rf "${out:?}/$rid"
    dotnet publish "$root/src/Islewright" -c Release -r "$rid" -o "$out/$rid" -p:DebugType=embedded
done

# the icon is drawn by the game's own code; raylib draws images without a window, so no display is needed
if [ "$(uname -s)-$(uname -m)" = "Linux-x86_64" ]; then
    "$out/linux-x64/Islewright" --export-icon "$out/linux-x64/islewright.png"
    cp "$out/linux-x64/islewright.png" "$out/win-x64/islewright.png"
else
    echo "publish.sh: the icon is drawn by the Linux build; run this on Linux x64 to get islewright.png" >&2
fi

cat > "$out/linux-x64/islewright.desktop" <<'ENTRY'
[Desktop Entry]
Type=Application
Name=Islewright
Comment=Build your island
Exec=Islewright
TryExec=Islewright
Icon=islewright
Terminal=false
Categories=Game;SimulationGame;
ENTRY

cat > "$out/linux-x64/install.sh" <<'INSTALL'
#!/bin/sh
# Adds Islewright to this user's application menu, playing from this folder (move the folder first, then run this).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/64x64/apps"
cp "$here/islewright.png" "$data/icons/hicolor/64x64/apps/islewright.png"
sed -e "s|^Exec=.*|Exec=\"$here/Islewright\"|" -e "s|^TryExec=.*|TryExec=$here/Islewright|" -e "/^Type=/a Path=$here" \
    "$here/islewright.desktop" > "$data/applications/islewright.desktop"
echo "Islewright is in the application menu (games); it plays from $here"
INSTALL
chmod +x "$out/linux-x64/install.sh" "$out/linux-x64/Islewright"

echo "published: $out/linux-x64 and $out/win-x64"
