#!/usr/bin/env bash
# Runs every test: headless rules, data validation, and the smoke test in a real window under Xvfb.
# On a fresh Debian/Ubuntu machine it first installs what the window tests need (Xvfb, fonts, a silent ALSA device).
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
fc-list 2>/dev/null | grep -qi nanum || need+=(fonts-nanum)
fc-list 2>/dev/null | grep -qi 'noto.*cjk' || need+=(fonts-noto-cjk)
fc-list 2>/dev/null | grep -qi dejavu || need+=(fonts-dejavu-core fontconfig)
if [ ${#need[@]} -gt 0 ] && command -v apt-get >/dev/null 2>&1; then
  sudo_cmd=""; [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "${need[@]}" libgl1 libasound2 >/dev/null
fi

# A silent sound card, so the audio path runs where there is no device.
alsa_conf="$(pwd)/.ci/alsa-null.conf"
export ALSA_CONFIG_PATH="$alsa_conf"

xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Shatterfist.slnx -c Release "$@"
